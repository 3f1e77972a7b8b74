using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check of the player and enemy templates the game settings list: what the fighting code relies on.</summary>
/// <remarks>
/// Each figure needs its animator with the attack, kick, run, hit and death triggers; a ragdoll whose skeleton holds
/// the bones the hat and weapon slots follow (they move to the ragdoll when the figure dies); and for the doubles a
/// knife rig with its four cuts. Problems are reported at the template's entry in the settings file.
/// </remarks>
public sealed class CharacterTemplateCheck : IContentCheck
{
    private static readonly string[] FigureTriggers = ["Kick", "Move", "Hit", "Die"];
    private static readonly string[] CutTriggers = ["Knife_1", "Knife_2", "Knife_3", "Knife_4"];

    public void Check(ContentCheckContext context)
    {
        if (ResourceSettings.Find(context) is not { } settings)
            return;
        var (path, game) = settings;
        var lists = game.LevelSettings;
        if (lists.PlayerPrefab is not null)
            Check(context, path, "LevelSettings.PlayerPrefab", lists.PlayerPrefab);
        for (int i = 0; i < lists.EnemyPrefabs.Count; i++)
            Check(context, path, $"LevelSettings.EnemyPrefabs[{i}]", lists.EnemyPrefabs[i]);
    }

    private static void Check(ContentCheckContext context, string path, string field, Character character)
    {
        foreach (var problem in Problems(character))
            context.Report(path, field, $"template '{character.SceneObject.Name}': {problem}");
    }

    /// <summary>Every problem of a character template, as sentences that say what to fix.</summary>
    public static IEnumerable<string> Problems(Character character)
    {
        if (character is Enviroment)
            yield break;
        var controller = character.Animator?.Controller;
        if (controller is null)
            yield return "Animator must be the figure's animator, with a controller";
        else
        {
            if (character.attackStates.Length == 0)
                yield return "attackStates is empty; list the numbers N of its \"Attack_N\" states";
            foreach (int n in character.attackStates)
                if (!HasTrigger(controller, "Attack_" + n))
                    yield return $"{controller} has no trigger \"Attack_{n}\" for attackStates";
            foreach (var trigger in FigureTriggers)
                if (!HasTrigger(controller, trigger))
                    yield return $"{controller} has no trigger \"{trigger}\"";
        }
        if (character.BonesRoot is null)
            yield return "BonesRoot must point at the root bone of the figure";
        var ragdoll = character.RagdollPrefab;
        if (ragdoll is null)
            yield break;
        if (ragdoll.Bone is null)
        {
            yield return $"its ragdoll '{ragdoll.SceneObject.Name}' has no Bone; point it at the root of the ragdoll's skeleton";
            yield break;
        }
        foreach (var slot in new[] { character.HatSlot, character.WeaponSlot })
        {
            var bone = slot?.GetComponent<BoneAttacher>()?.Bone;
            if (bone is not null && ragdoll.Bone.FindDescendant(bone.Name) is null && ragdoll.Bone.Name != bone.Name)
                yield return $"its ragdoll '{ragdoll.SceneObject.Name}' has no bone '{bone.Name}' for the slot '{slot!.Name}' to follow";
        }
        var knife = ragdoll.KnifeController?.GetComponent<Animator>()?.Controller;
        if (character is Enemy && ragdoll.KnifeController is null)
            yield return $"its ragdoll '{ragdoll.SceneObject.Name}' has no KnifeController, so its double cannot be cut";
        else if (ragdoll.KnifeController is not null && knife is null)
            yield return $"the knife rig of '{ragdoll.SceneObject.Name}' has no animator with a controller on its object";
        else if (knife is not null)
            foreach (var trigger in CutTriggers)
                if (!HasTrigger(knife, trigger))
                    yield return $"{knife} of the knife rig has no trigger \"{trigger}\"";
    }

    private static bool HasTrigger(AnimatorController controller, string trigger)
    {
        foreach (var transition in controller.Transitions)
            if (transition.Trigger == trigger)
                return true;
        return false;
    }
}
