/*
 * Pins down what an author is told when a content file is wrong, down to the exact text. Tests
 * open a prepared folder of broken files, or a temporary folder they write themselves, and ask the
 * content world for the errors of one path. An error read as a string carries file, line, column
 * and field ahead of the message, while its Message property holds the explanation alone. Beyond
 * wording, the tests cover cascading failures, cleanup after a half-built template, and paths or
 * links that lead out of the folder.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>One broken file per kind of mistake, with the exact message an author sees.</summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "malformed.json", "content/malformed.json:4:3: malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "unknown_type.json", "content/unknown_type.json:1:11 type: unknown type 'TestRostr'; a file is a \"scene\", a \"template\" or an asset class marked [ContentType]; did you mean 'TestRoster'?" },
        { "component_as_asset.json", "content/component_as_asset.json:2:11 type: 'TestBrawler' is a component; components go in the \"components\" of an object in a scene or template file" },
        { "templates/unknown_component.json", "content/templates/unknown_component.json:5:30 Odd.components[0].type: unknown component type 'Brawlr'; only classes marked [ContentType] can be created" },
        { "unknown_field.json", "content/unknown_field.json:3:3 Cuont: TestRoster has no field 'Cuont'; did you mean 'Count'?" },
        { "wrong_value.json", "content/wrong_value.json:7:22 Spawns[1].PrefabIndex: expected a whole number" },
        { "out_of_range.json", "content/out_of_range.json:3:12 Small: expected a whole number from 0 to 255, not 300" },
        { "unknown_enum.json", "content/unknown_enum.json:3:13 Stance: 'Gaurd' is not a Stance; expected one of Idle, Guard, Lunge; did you mean 'Guard'?" },
        { "short_vector.json", "content/short_vector.json:3:9 V3: expected [x, y, z]" },
        { "templates/unknown_layer.json", "content/templates/unknown_layer.json:5:14 Layered.layer: expected a layer name, one of Default, UI, FieldRaycast, Raycast; did you mean 'Raycast'? (the game names its layers in a PhysicsLayers asset in content/resources/)" },
        { "templates/dangling_reference.json", "content/templates/dangling_reference.json:6:43 Lonely:TestBrawler.Partner: no object or component in this file has the id 'nobody'; this file declares no ids" },
        { "templates/duplicate_id.json", "content/templates/duplicate_id.json:7:32 Twins/Other.id: the id 'twin' is used twice (first on line 5)" },
        { "templates/not_bindable.json", "content/templates/not_bindable.json:6:54 Button:TestBrawler.OnClick: Brawler.NotBindable is not marked [Bindable]" },
        { "missing_file.json", "content/missing_file.json:3:11 Next: no file 'resources/nothing.json' in content/" },
        { "wrong_asset_kind.json", "content/wrong_asset_kind.json:3:11 Next: 'templates/plain.json' holds a template, not a Roster" },
        { "cycle_b.json", "content/cycle_b.json:3:11 Next: 'cycle_a.json' could not be loaded: 1 error (first: content/cycle_a.json:3:11 Next: 'cycle_b.json' refers back to itself: cycle_b.json -> cycle_a.json -> cycle_b.json)" },
        { "escape_dotdot.json", "content/escape_dotdot.json:3:11 Next: '../outside.json' leaves content/: paths may not contain '..'" },
        { "escape_absolute.json", "content/escape_absolute.json:3:11 Next: '/etc/roster.json' is absolute; write paths relative to content/, for example 'templates/enemy.json'" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_IsRefused_WithFileLineColumnAndField(string path, string expected)
    {
        var errors = ContentWorld.Broken().ErrorsOf(path);

        // Single also enforces that one mistake yields one error, with no follow-on errors.
        Assert.Equal(expected, Assert.Single(errors).ToString());
    }

    [Fact]
    public void ReferenceToABrokenFile_FailsTheReferrerToo_NamingTheFirstProblem()
    {
        var errors = ContentWorld.Broken().ErrorsOf("broken_reference.json");

        // Only the start is compared, since the rest repeats the parser's message already covered
        // by the malformed.json row.
        Assert.StartsWith("content/broken_reference.json:3:11 Next: 'malformed.json' could not be loaded: 1 error (first: content/malformed.json:4:3:", Assert.Single(errors).ToString());
    }

    [Fact]
    public void EveryProblemOfAFile_IsReported_NotJustTheFirst()
    {
        var errors = ContentWorld.Broken().ErrorsOf("many_errors.json").Select(e => e.ToString());

        // Errors come in file order, and a bad value does not stop the reading of the fields after
        // it.
        Assert.Equal(
        [
            "content/many_errors.json:3:12 Count: expected a whole number",
            "content/many_errors.json:4:11 Flag: expected true or false",
            "content/many_errors.json:5:3 Nope: TestRoster has no field 'Nope'",
        ], errors);
    }

    [Fact]
    public void BrokenTemplate_LeavesNothingBehind_AndStaysBroken()
    {
        var world = ContentWorld.Broken();
        // The list is static and outlives a test, so markers left by earlier tests must be cleared
        // for the count below to mean anything.
        Marker.Made.Clear();

        var first = world.ErrorsOf("templates/half_built.json");
        var again = world.ErrorsOf("templates/half_built.json");

        Assert.Equal("content/templates/half_built.json:7:73 Half/Child:TestMarker.Note: expected a string", Assert.Single(first).ToString());
        // Asking again must give the same errors, not a half-loaded object or a different
        // complaint.
        Assert.Equal(first, again);
        // Two markers were made over both attempts. The count proves that building had begun, so
        // the destroyed checks below do not pass on an empty list.
        Assert.Equal(2, Marker.Made.Count);
        Assert.All(Marker.Made, m => Assert.True(m.IsDestroyed));
        Assert.All(Marker.Made, m => Assert.True(m.SceneObject.IsDestroyed));
        Assert.Throws<ContentException>(() => world.Library.Load<SceneObject>("templates/half_built.json"));
    }

    /// <summary>
    /// A path with '..' is refused on sight, without working out where it ends up. Drive letters
    /// and backslashes are refused whatever system the tests run on, so content behaves the same
    /// everywhere.
    /// </summary>
    [Theory]
    [InlineData("../Good/other/full.json", "'../Good/other/full.json' leaves content/: paths may not contain '..'")]
    [InlineData("templates/../../Good/other/full.json", "'templates/../../Good/other/full.json' leaves content/: paths may not contain '..'")]
    [InlineData("/etc/passwd", "'/etc/passwd' is absolute; write paths relative to content/, for example 'templates/enemy.json'")]
    [InlineData("C:/content/x.json", "'C:/content/x.json' is absolute; write paths relative to content/, for example 'templates/enemy.json'")]
    [InlineData("templates\\plain.json", "'templates\\plain.json' uses '\\'; separate folders with '/'")]
    public void PathLeavingTheFolder_IsRefusedByLoad(string path, string message)
    {
        var world = ContentWorld.Broken();

        var error = Assert.Single(world.ErrorsOf(path));

        // Message is compared instead of the full string because these paths come from code, not
        // from a place in a file.
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void LinkPointingOutside_IsRefused_ForLoadsReferencesAndValidation()
    {
        // Declared before the content folder, and so disposed after it, since using variables are
        // disposed in reverse order.
        using var outside = new TempContent();
        outside.Write("secret.json", """{ "type": "TestRoster", "Count": 99 }""");
        using var content = new TempContent();
        File.CreateSymbolicLink(content.PathOf("link.json"), outside.PathOf("secret.json"));
        // Linking a folder covers the case where the file itself is ordinary and only a directory
        // on the way to it is a link.
        Directory.CreateSymbolicLink(content.PathOf("linked"), outside.Root);
        content.Write("inside.json", """{ "type": "TestRoster", "Count": 1 }""");
        // A link that stays inside the folder is allowed. This shows that the target decides, not
        // the mere presence of a link.
        File.CreateSymbolicLink(content.PathOf("alias.json"), content.PathOf("inside.json"));
        content.Write("uses_link.json", """{ "type": "TestRoster", "Next": "linked/secret.json" }""");
        var world = new ContentWorld(content.Root);

        Assert.Equal("'link.json' leads outside content/ through a link", Assert.Single(world.ErrorsOf("link.json")).Message);
        Assert.Equal("content/uses_link.json:1:33 Next: 'linked/secret.json' leads outside content/ through a link", Assert.Single(world.ErrorsOf("uses_link.json")).ToString());
        Assert.Equal(1, world.Library.Load<Roster>("alias.json").Count);
        // Validation walks the folder by itself, so it has to find and report the link without
        // being given its path.
        Assert.Contains(world.Library.ValidateAll(), e => e.File == "content/link.json");
    }
}
