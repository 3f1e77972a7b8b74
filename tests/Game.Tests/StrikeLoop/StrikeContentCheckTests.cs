/*
 * Checks that content validation reports enemies, levels and scenes the game could not play, and
 * accepts those it can. Enemy templates go straight to StrikeContentCheck.Problems, while level
 * and scene rules are tested by writing small JSON files to a ContentFolder, attaching it to an
 * engine and calling ValidateAll. The last test runs the same validation over the shipped content,
 * which must give no errors.
 */
using Knifepoint.Engine;
using Knifepoint.Game.Tests.Characters;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.StrikeLoop;

public class StrikeContentCheckTests
{
    /// <summary>
    /// Each row holds a name for the failure message, a change to a sound template, and a part of
    /// the expected problem, or null where none may be reported. Invulnerability is refused for an
    /// ordinary enemy but allowed under the boss tag.
    /// </summary>
    public static TheoryData<string, Action<Enemy>, string?> Templates => new()
    {
        { "ordinary enemy", _ => { }, null },
        { "health above three", e => e.MaxHealth = 4, "MaxHealth 4 is above 3" },
        { "invulnerable ordinary enemy", e => e.IsInvulnerable = true, "could never be killed" },
        { "invulnerable boss", e => { e.IsInvulnerable = true; e.SceneObject.Tag = GameRoot.BossTag; }, null },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Problems_RejectEnemiesThatWouldStallALevel(string name, Action<Enemy> change, string? expected)
    {
        var enemy = new CharacterWorld().Template<Enemy>(2);
        change(enemy);

        var problems = StrikeContentCheck.Problems(enemy).ToList();

        if (expected is null)
            Assert.True(problems.Count == 0, $"{name}: {string.Join("; ", problems)}");
        else
            Assert.True(problems.Exists(p => p.Contains(expected)), $"{name}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void Validate_NamesTheLevelThatStartsWithNobodyToStrike()
    {
        // The only enemy of the first level has LoadState 1, so nobody is there at the start. The
        // second level leaves LoadState out and must pass, which makes 0 the default.
        using var folder = new ContentFolder();
        folder.Write("levels/later_only.json", """
            {
              "type": "LevelData",
              "Enemies": [ { "Position": [0, 0, 3], "PrefabIndex": 0, "LoadState": 1 } ],
              "Player": { "Position": [0, 0, 0] }
            }
            """);
        folder.Write("levels/fine.json", """
            { "type": "LevelData", "Enemies": [ { "Position": [0, 0, 3], "PrefabIndex": 0 } ], "Player": { "Position": [0, 0, 0] } }
            """);

        var errors = folder.Attach(new GameEngine()).ValidateAll().Where(e => e.Message.Contains("LoadState 0")).ToList();

        // A single error also proves that the sound level was not reported.
        var error = Assert.Single(errors);
        Assert.Contains("later_only.json", error.File);
        Assert.Contains("Enemies", error.ToString());
    }

    /// <summary>
    /// The caption needs exactly one {0} and no other placeholder. Doubled braces are escapes that
    /// print as plain braces, so "{{0}}" holds no placeholder at all. At least two marker sprites
    /// are needed; the last column names the field to blame, or null.
    /// </summary>
    public static TheoryData<string, int, string?> Captions => new()
    {
        { "LEVEL {0}", 2, null },
        { "{0}", 3, null },
        { "LEVEL", 2, "levelLabel" },
        { "LEVEL {0} OF {1}", 2, "levelLabel" },
        { "LEVEL {0} {0}", 2, "levelLabel" },
        { "LEVEL {0", 2, "levelLabel" },
        { "{{0}}", 2, "levelLabel" },
        { "LEVEL {0}", 1, "_segmentSprites" },
        { "LEVEL {0}", 0, "_segmentSprites" },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void Validate_RefusesALevelCaptionOrMarkerSpritesTheBuilderCannotUse(string caption, int sprites, string? field)
    {
        using var folder = new ContentFolder();
        folder.Write("sprites/dot.json", """{ "type": "Sprite", "Shape": "Circle" }""");
        // Repeats one sprite path as often as the row asks; zero gives an empty list.
        string list = string.Join(", ", Enumerable.Repeat("\"sprites/dot.json\"", sprites));
        // The line breaks matter: levelLabel sits on the fifth line of this JSON and
        // _segmentSprites on the sixth, and the test expects those line numbers in the error.
        folder.Write("scenes/Play.json", $$"""
            {
              "type": "scene",
              "objects": [
                { "name": "Builder", "components": [
                    { "type": "LevelBuilder", "levelLabel": "#caption",
                      "_segmentSprites": [{{list}}] } ] },
                { "name": "Caption", "components": [ { "type": "Label", "id": "caption", "Text": "{{caption}}" } ] }
              ]
            }
            """);

        var errors = folder.Attach(new GameEngine()).ValidateAll();

        if (field is null)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        Assert.EndsWith("Play.json", error.File);
        Assert.Equal(field == "levelLabel" ? 5 : 6, error.Line);
        // A bad caption is reported at the builder that refers to the label, not at the label
        // holding the text.
        Assert.Equal("Builder:LevelBuilder." + field, error.FieldPath);
    }

    [Fact]
    public void ShippedContent_PassesTheCheck()
    {
        var errors = ContentFolder.AttachShipped(new GameEngine()).ValidateAll();
        Assert.Empty(errors);
    }
}
