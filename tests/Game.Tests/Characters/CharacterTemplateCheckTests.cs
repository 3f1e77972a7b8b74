/*
 * Checks that CharacterTemplateCheck reports what is missing from a character's template. Each row
 * breaks one thing in a complete enemy template and names a fragment that some reported problem
 * must contain.
 */
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Characters;

public class CharacterTemplateCheckTests
{
    public static TheoryData<string, Action<Enemy>, string> Breaks => new()
    {
        { "no attacks", e => e.attackStates = [], "attackStates is empty" },
        { "unknown attack", e => e.attackStates = [0, 7], "no trigger \"Attack_7\"" },
        { "slot bone missing from the ragdoll", e => e.RagdollPrefab!.Bone!.FindDescendant("HatBone")!.SceneObject.Name = "Hat Bone", "no bone 'HatBone' for the slot 'Hat'" },
        { "double without a knife", e => e.RagdollPrefab!.KnifeController = null, "no KnifeController" },
        { "no skeleton", e => e.BonesRoot = null, "BonesRoot" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Problems_NameWhatTheFightingCodeWouldMiss(string name, Action<Enemy> breakIt, string expected)
    {
        var world = new CharacterWorld();
        var enemy = world.Template<Enemy>(2);
        // The untouched template must give no problems, so whatever is reported later comes from
        // breakIt.
        Assert.Empty(CharacterTemplateCheck.Problems(enemy));

        breakIt(enemy);

        // Other problems may be listed too; one match is enough.
        var problems = CharacterTemplateCheck.Problems(enemy).ToList();
        Assert.True(problems.Exists(p => p.Contains(expected)), $"{name}: {string.Join("; ", problems)}");
    }
}
