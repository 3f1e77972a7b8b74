/*
 * Tests objects that are made from a template inside a scene or another template. Content writes a
 * crate template, a stack template holding two crates, and an Arena scene around the objects given
 * by the test. The tests then register the scenes, and either load Arena and inspect its roots or
 * search the returned errors.
 */
using System.Numerics;

namespace Knifepoint.Engine.Tests.Content;

public class TemplateInstanceTests
{
    private static TempContent Content(string arenaObjects)
    {
        var content = new TempContent();
        // The component refers to its child by the id `lid`, so every copy of the crate has to get
        // a reference to its own lid.
        content.Write("templates/crate.json", """
            { "type": "template",
              "root": { "name": "Crate", "tag": "Prop", "transform": { "position": [0, 0.5, 0] },
                        "components": [ { "type": "TestBrawler", "Health": 7, "HatSlot": "#lid" } ],
                        "children": [ { "name": "Lid", "id": "lid", "transform": { "position": [0, 0.5, 0] } } ] } }
            """);
        // Uses the crate twice, which puts the id `lid` in the tree twice. Each stays within its
        // own copy and they do not clash.
        content.Write("templates/stack.json", """
            { "type": "template",
              "root": { "name": "Stack", "children": [ { "template": "templates/crate.json", "name": "Bottom" },
                                                       { "template": "templates/crate.json", "name": "Top", "transform": { "position": [0, 1.5, 0] } } ] } }
            """);
        content.Write("scenes/Arena.json", $$"""{ "type": "scene", "objects": [ {{arenaObjects}} ] }""");
        return content;
    }

    [Fact]
    public void SceneObjectFromATemplate_CopiesItsTree_AppliesOverrides_AndAddsContents()
    {
        using var content = Content("""
            { "template": "templates/crate.json", "name": "BigCrate", "id": "big", "transform": { "position": [3, 0.5, 0] },
              "children": [ { "name": "Sticker" } ] },
            { "name": "Watcher", "components": [ { "type": "TestBrawler", "Target": "#big" } ] },
            { "template": "templates/stack.json" }
            """);
        var world = new ContentWorld(content.Root);
        Assert.Empty(world.Library.RegisterScenes());

        world.Engine.Scenes.LoadNow("Arena");

        var big = world.Engine.Roots.Single(r => r.Name == "BigCrate");
        var brawler = big.GetComponent<Brawler>()!;
        Assert.Equal("Prop", big.Tag);
        // The position in the scene replaces the template's (0, 0.5, 0). If the two were added, y
        // would be 1.
        Assert.Equal(new Vector3(3, 0.5f, 0), big.Transform.Position);
        // Tag and Health are not overridden in the scene, so they keep the template's values.
        Assert.Equal(7, brawler.Health);
        Assert.Same(big.Transform.Find("Lid"), brawler.HatSlot);
        Assert.NotNull(big.Transform.Find("Sticker"));
        Assert.Same(big, world.Engine.Roots.Single(r => r.Name == "Watcher").GetComponent<Brawler>()!.Target);
        var stack = world.Engine.Roots.Single(r => r.Name == "Stack").Transform;
        Assert.Equal(new Vector3(0, 1.5f, 0), stack.Find("Top")!.LocalPosition);
        Assert.Same(stack.Find("Bottom/Lid"), stack.Find("Bottom")!.SceneObject.GetComponent<Brawler>()!.HatSlot);
        Assert.All(world.Engine.FindAll<Brawler>(), b => Assert.False(b.SceneObject.IsTemplate));
    }

    /// <summary>
    /// With no name given and no template to take one from, the object is reported as `(instance)`.
    /// Column 47 is where the template path starts: the object begins at column 33 of the scene
    /// text and its value 14 characters later. In the second row the template does load, so the
    /// error uses its name, Crate.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "templates/none.json" }""", "content/scenes/Arena.json:1:47 (instance).template: ")]
    [InlineData("""{ "template": "templates/crate.json", "figure": "figures/x.json" }""", "Crate.figure: an object made from a template has no key 'figure'")]
    public void BrokenInstance_IsAnErrorNamingTheField(string arenaObject, string expected)
    {
        using var content = Content(arenaObject);
        var world = new ContentWorld(content.Root);

        var errors = world.Library.RegisterScenes().Select(e => e.ToString()).ToList();

        Assert.Contains(errors, e => e.Contains(expected));
    }
}
