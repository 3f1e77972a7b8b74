/*
 * Tests scenes that build on another scene through `base` and drop some of its top-level objects
 * through `without`. Content writes a shared Core scene and a crate template, then the files of
 * the test. The first test stacks three scenes and loads each in turn, and the theory registers
 * one faulty scene per row and checks its only error.
 */
namespace Knifepoint.Engine.Tests.Content;

public class SceneBaseTests
{
    /// <summary>
    /// Has three top-level objects: Root, Noise and Crate. The last gives no name here and takes it
    /// from the root of its template, and that is the name `without` has to use.
    /// </summary>
    private const string Core = """
        { "type": "scene", "objects": [
          { "name": "Root", "id": "root", "components": [ { "type": "TestBrawler", "id": "rootBrawler", "Health": 5 } ] },
          { "name": "Noise", "children": [ { "name": "Hat", "id": "hat" } ] },
          { "template": "templates/crate.json" } ] }
        """;

    private static TempContent Content(params (string Path, string Text)[] files)
    {
        var content = new TempContent();
        content.Write("templates/crate.json", """{ "type": "template", "root": { "name": "Crate" } }""");
        content.Write("scenes/Core.json", Core);
        foreach (var (path, text) in files)
            content.Write(path, text);
        return content;
    }

    [Fact]
    public void SceneOnABase_BuildsTheBaseLessWhatItLeavesOut_ThenItsOwn_WithIdsAcrossAllOfThem()
    {
        // Top builds on Middle, which builds on Core. Core gives Root, Noise and Crate; Middle
        // drops Crate and adds Camera; Top drops Noise and adds Watcher. That leaves Root, Camera
        // and Watcher, with base objects ahead of a scene's own.
        using var content = Content(
            ("scenes/Middle.json", """
                { "type": "scene", "base": "scenes/Core.json", "without": ["Crate"],
                  "objects": [ { "name": "Camera", "id": "camera", "components": [ { "type": "TestBrawler", "Partner": "#rootBrawler" } ] } ] }
                """),
            ("scenes/Top.json", """
                { "type": "scene", "base": "scenes/Middle.json", "without": ["Noise"],
                  "objects": [ { "name": "Watcher", "components": [ { "type": "TestBrawler", "Target": "#camera", "Partner": "#root" } ] } ] }
                """));
        var world = new ContentWorld(content.Root);
        Assert.Empty(world.Library.RegisterScenes());

        world.Engine.Scenes.LoadNow("Top");

        Assert.Equal(["Root", "Camera", "Watcher"], world.Engine.Roots.Select(r => r.Name));
        var root = world.Engine.Roots[0].GetComponent<Brawler>()!;
        var camera = world.Engine.Roots[1];
        var watcher = world.Engine.Roots[2].GetComponent<Brawler>()!;
        Assert.Same(root, camera.GetComponent<Brawler>()!.Partner);
        Assert.Same(camera, watcher.Target);
        // `#root` names an object two scenes down, and the Brawler field takes the component of
        // that type from it.
        Assert.Same(root, watcher.Partner);
        Assert.Equal(5, root.HealthSeenWhenCreated);

        // The bases are scenes of their own, untouched by what builds on them.
        world.Engine.Scenes.LoadNow("Middle");
        Assert.Equal(["Root", "Noise", "Camera"], world.Engine.Roots.Select(r => r.Name));
        world.Engine.Scenes.LoadNow("Core");
        // Each load replaces the roots of the scene before it, so only Core's own three objects
        // remain.
        Assert.Equal(["Root", "Noise", "Crate"], world.Engine.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// Each pair holds the text of Case.json and its expected error without the leading file name,
    /// which the test adds. The position is that of the faulty value: in `{ "type": "scene",
    /// "base": ` the value starts at column 28. An error may also point to a second place, as when
    /// a left-out object is still referred to by id, or an id is already taken in the base.
    /// </summary>
    public static TheoryData<string, string> BadScenes => new()
    {
        { """{ "type": "scene", "base": "scenes/Nowhere.json" }""", "1:28 base: no file 'scenes/Nowhere.json' in content/" },
        { """{ "type": "scene", "base": "../scenes/Core.json" }""", "1:28 base: '../scenes/Core.json' leaves content/: paths may not contain '..'" },
        { """{ "type": "scene", "base": "templates/crate.json" }""", "1:28 base: 'templates/crate.json' holds a template; a base is a scene file" },
        {
            """{ "type": "scene", "base": "scenes/Loop.json" }""",
            "1:28 base: 'scenes/Loop.json' could not be loaded: 1 error (first: content/scenes/Loop.json:1:28 base: 'scenes/Case.json' refers back to itself: scenes/Case.json -> scenes/Loop.json -> scenes/Case.json)"
        },
        {
            """{ "type": "scene", "base": "scenes/Core.json", "without": ["Root", "Nosie"] }""",
            "1:68 without[1]: the base scene scenes/Core.json has no top-level object 'Nosie'; did you mean 'Noise'?"
        },
        { """{ "type": "scene", "without": ["Root"] }""", "1:31 without: \"without\" leaves out objects of the \"base\" scene, and this scene names no base" },
        {
            """{ "type": "scene", "base": "scenes/Core.json", "without": ["Noise"], "objects": [ { "name": "W", "components": [ { "type": "TestBrawler", "HatSlot": "#hat" } ] } ] }""",
            "1:60 without[0]: 'Noise' is left out, yet content/scenes/Case.json:1:150 W:TestBrawler.HatSlot refers to its id 'hat'; keep the object or drop the reference"
        },
        {
            """{ "type": "scene", "base": "scenes/Core.json", "objects": [ { "name": "Again", "id": "root" } ] }""",
            "1:86 Again.id: the id 'root' is used twice (first on line 2 of content/scenes/Core.json)"
        },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void BrokenSceneOnABase_IsRefused_AtTheFieldAtFault(string scene, string expected)
    {
        // Loop is sound only while Case does not build on it.
        using var content = Content(("scenes/Case.json", scene), ("scenes/Loop.json", """{ "type": "scene", "base": "scenes/Case.json" }"""));
        var world = new ContentWorld(content.Root);

        // Loop builds on Case, so a fault in Case can bring errors for Loop as well. Only those of
        // Case are compared.
        var errors = world.Library.RegisterScenes().Where(e => e.File == "content/scenes/Case.json");

        Assert.Equal("content/scenes/Case.json:" + expected, Assert.Single(errors).ToString());
        Assert.DoesNotContain("Case", world.Engine.Scenes.Names);
    }
}
