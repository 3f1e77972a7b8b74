/*
 * Covers how JSON values become fields of a Roster asset, and what is reported when they cannot.
 * One test loads a fixture with many kinds of value, and a theory feeds in one mistake at a time
 * and compares the field path and message. The last two tests cover comments, trailing commas and
 * error columns. Apart from the fixture test, each writes its files to a TempContent folder and
 * opens that with a new ContentWorld.
 */
using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public class ContentValueTests
{
    [Fact]
    public void Asset_BindsEveryKindOfValue()
    {
        var library = ContentWorld.Good().Library;

        var r = library.Load<Roster>("other/full.json");

        Assert.Equal(42, r.Count);
        Assert.Equal(2.5f, r.Speed);
        Assert.Equal(0.125, r.Precise);
        Assert.True(r.Flag);
        Assert.Equal("Grüße", r.Title);
        Assert.Equal(255, r.Small);
        // Nine billion does not fit in an int, so the value must have been read as a long.
        Assert.Equal(9_000_000_000L, r.Big);
        // Roster sets this field to 5 itself, so null can only have come from the file.
        Assert.Null(r.Maybe);
        Assert.Equal(Stance.Lunge, r.Stance);
        Assert.Equal(Sides.Left | Sides.Right, r.Sides);
        Assert.Equal(new Vector2(1, 2), r.V2);
        Assert.Equal(new Vector3(1, 2, 3), r.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), r.V4);
        // Rotating a vector leaves rounding errors, so the result is compared by distance and not
        // for equality.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, r.Turn)) < 1e-5f, "a yaw of 90 degrees turns +Z onto +X");
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), r.Tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), r.Shade);
        Assert.Equal(2, r.Spawns.Count);
        Assert.Equal(new Vector3(1, 0, 2), r.Spawns[0].Position);
        Assert.Equal(180f, r.Spawns[0].Rotation);
        Assert.Equal(1, r.Spawns[0].PrefabIndex);
        Assert.Equal(45f, Assert.Single(r.Extra).Rotation);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, r.Weights);
        // Loading a path again gives back the same instance, which is why a reference and a direct
        // load can be compared with Same.
        Assert.Same(library.Load<Roster>("resources/roster_b.json"), r.Next);
        Assert.Same(library.Load<SceneObject>("templates/brawler.json"), r.Template);
        // A field typed as a component takes that component from the template's root object, not a
        // separate copy of it.
        Assert.Same(r.Template!.GetComponent<Brawler>(), r.BrawlerTemplate);
        Assert.Equal("set through a property", r.Label);
        Assert.Equal(7, r.Secret);
    }

    /// <summary>
    /// Each row holds a single mistake, because the test demands exactly one error. The numbers sit
    /// just past a limit: 2147483648 is int.MaxValue plus one, and 1e39 exceeds the largest float,
    /// about 3.4e38. Names are matched by case, so `count` is refused, with `Count` suggested.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "TestRoster", "ReadOnlyProperty": 2 }""", "ReadOnlyProperty: TestRoster has no field 'ReadOnlyProperty'")]
    [InlineData("""{ "type": "TestRoster", "_hidden": 2 }""", "_hidden: TestRoster has no field '_hidden'")]
    [InlineData("""{ "type": "TestRoster", "count": 2 }""", "count: TestRoster has no field 'count'; did you mean 'Count'?")]
    [InlineData("""{ "type": "TestRoster", "Count": 2147483648 }""", "Count: expected a whole number from -2147483648 to 2147483647, not 2147483648")]
    [InlineData("""{ "type": "TestRoster", "Speed": 1e39 }""", "Speed: 1E+39 is out of range for a float")]
    [InlineData("""{ "type": "TestRoster", "Count": null }""", "Count: expected a whole number, not null")]
    [InlineData("""{ "type": "TestRoster", "Tint": "#12345" }""", "Tint: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1, not \"#12345\"")]
    [InlineData("""{ "type": "TestRoster", "Spawns": { "PrefabIndex": 1 } }""", "Spawns: expected an array, each item a SpawnPoint")]
    [InlineData("""{ "type": "TestRoster", "Spawns": [{ "Prefab": 1 }] }""", "Spawns[0].Prefab: SpawnPoint has no field 'Prefab'")]
    [InlineData("""{ "type": "TestRoster", "Next": "#self" }""", "Next: expected the path of a Roster file, for example \"folder/name.json\"")]
    [InlineData("""{ "type": "TestRoster", "Template": "#root" }""", "Template: no object or component in this file has the id 'root'; this file declares no ids")]
    [InlineData("""{ "type": "TestRoster", "Next": "fonts/x.ttf" }""", "Next: 'fonts/x.ttf' is not a content file; content files end in .json")]
    [InlineData("""{ "type": "TestRoster", "BrawlerTemplate": "resources/not_a_roster.json" }""", "BrawlerTemplate: template 'resources/not_a_roster.json' has no Brawler on its root object 'Plain'; add one there")]
    [InlineData("""{ "type": "TestRoster", "Count": 1, "Count": 2 }""", "Count: the key appears twice (first on line 1)")]
    public void WrongValue_NamesTheFieldAndWhatWasExpected(string json, string expected)
    {
        using var content = new TempContent();
        content.Write("probe.json", json);
        // A valid template whose root has no components. Only the BrawlerTemplate row refers to
        // it, but it is written for every row.
        content.Write("resources/not_a_roster.json", """{ "type": "template", "root": { "name": "Plain" } }""");
        var world = new ContentWorld(content.Root);

        var error = Assert.Single(world.ErrorsOf("probe.json"));

        Assert.Equal(expected, $"{error.FieldPath}: {error.Message}");
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAllowed()
    {
        using var content = new TempContent();
        // The comma after the 2 must not count as a third element, or the array would no longer
        // fit a Vector2.
        content.Write("a.json", "/* block */ { \"type\": \"TestRoster\", // line\n \"V2\": [1, 2,], }");

        var roster = new ContentWorld(content.Root).Library.Load<Roster>("a.json");

        Assert.Equal(new Vector2(1, 2), roster.V2);
    }

    [Fact]
    public void Column_CountsCharacters_NotBytes()
    {
        using var content = new TempContent();
        // The value "x" starts at character 30 of the second line. Both ü and ß take two bytes in
        // UTF-8, so counting bytes would give 32. The `type` key comes last, so the error must be
        // found without relying on key order.
        content.Write("a.json", "{\n  \"Title\": \"Grüße\", \"Count\": \"x\", \"type\": \"TestRoster\" }");

        var error = Assert.Single(new ContentWorld(content.Root).ErrorsOf("a.json"));

        Assert.Equal((2, 30), (error.Line, error.Column));
    }
}
