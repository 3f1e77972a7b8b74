/*
 * Tests objects built from template and scene files: their header values, references by id, click
 * events and scene registration. Most tests load the brawler template from the Good fixtures and
 * instantiate it, then check that references and bindings have moved to the copy. The remaining
 * ones write small files of their own to provoke errors, or build a binding in code. Scenes must
 * be registered before the engine can load them by name.
 */
using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public class ObjectContentTests
{
    [Fact]
    public void Template_BuildsItsTree_WithHeaderValuesAndInFileReferences()
    {
        var root = ContentWorld.Good().Library.Load<SceneObject>("templates/brawler.json");
        var brawler = root.GetComponent<Brawler>()!;
        var hat = root.Transform.Find("Hat")!;

        Assert.True(root.IsTemplate);
        Assert.Equal(("Brawler", "Enemy", 3), (root.Name, root.Tag, root.Layer));
        Assert.Equal("Character", root.Engine.Layers.NameOf(root.Layer));
        Assert.Equal(new Vector3(0, 1, 0), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.False(hat.SceneObject.ActiveSelf);
        Assert.Equal(2, brawler.Health);
        // References by id end at the very objects of this tree, so Same is used and not a
        // comparison of values.
        Assert.Same(hat, brawler.HatSlot);
        Assert.Same(brawler, brawler.Partner);
        Assert.Same(hat.SceneObject, brawler.Target);
        Assert.Equal([hat, root.Transform], brawler.Slots);
        Assert.All(brawler.OnClick.Bindings, b => Assert.Same(brawler, b.Target));
    }

    [Fact]
    public void InstantiatedTemplate_PointsItsReferencesAndBindingsAtTheCopy()
    {
        var world = ContentWorld.Good();
        var template = world.Library.Load<Brawler>("templates/brawler.json");

        var copy = world.Engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        copy.OnClick.Invoke();

        Assert.NotSame(template, copy);
        Assert.Same(copy.Transform.Find("Hat"), copy.HatSlot);
        Assert.Same(copy, copy.Partner);
        Assert.Same(copy.HatSlot!.SceneObject, copy.Target);
        // One Invoke gives two restarts, so the event holds two bindings to Restart. Both reached
        // the copy, as the template's count stays at 0.
        Assert.Equal(2, copy.Restarts);
        Assert.Equal(0, template.Restarts);
        // The template sets Health to 2 while the class default is 3. Seeing 2 shows that the
        // values were copied before OnCreated ran.
        Assert.Equal(2, copy.HealthSeenWhenCreated);
    }

    [Fact]
    public void ContentEvent_CallsBindingsThenListeners_AndSkipsADestroyedTarget()
    {
        var world = ContentWorld.Good();
        var copy = world.Engine.Instantiate(world.Library.Load<Brawler>("templates/brawler.json"), Vector3.Zero, Quaternion.Identity);
        var calls = new List<string>();
        // Records the restart count at the moment the listener runs. A 2 means both bindings had
        // already been called.
        copy.OnClick.AddListener(() => calls.Add($"listener after {copy.Restarts}"));

        copy.OnClick.Invoke();
        world.Engine.Destroy(copy);
        // The listener still runs after the destroy, but the bindings are skipped, so the count it
        // records stays at 2 and a message is logged.
        copy.OnClick.Invoke();

        Assert.Equal(["listener after 2", "listener after 2"], calls);
        Assert.Contains(world.World.Capture.Entries, e => e.Message.Contains("has been destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void ContentEvent_OnceGrown_AllocatesNothing()
    {
        var world = ContentWorld.Good();
        var copy = world.Engine.Instantiate(world.Library.Load<Brawler>("templates/brawler.json"), Vector3.Zero, Quaternion.Identity);
        int heard = 0;
        copy.OnClick.AddListener(() => heard++);
        copy.OnClick.AddListener(() => heard += 10);
        // Lets the event do its one-time growth before the measurement starts.
        copy.OnClick.Invoke();

        long bytes = AllocationProbe.BytesAllocated(copy.OnClick.Invoke);

        Assert.Equal(0, bytes);
        // Each Invoke adds 2 restarts and 11 to `heard`, so the warm-up and one measured call give
        // 4 and 22. The comparison is `>=` so that the probe may call more than once.
        Assert.True(copy.Restarts >= 4 && heard >= 22, $"the bindings ran {copy.Restarts} times, the listeners added up to {heard}");
    }

    [Fact]
    public void ClickBinding_MadeInCode_RefusesMethodsThatAreNotBindable()
    {
        var obj = ContentWorld.Good().Engine.CreateObject("b");
        var brawler = obj.AddComponent<Brawler>();

        // The check happens in the constructor, so a wrong method name fails before anything is
        // invoked.
        var e = Assert.Throws<ArgumentException>(() => new ClickBinding(brawler, nameof(Brawler.NotBindable)));
        new ClickBinding(brawler, nameof(Brawler.Restart)).Invoke();

        Assert.StartsWith("Brawler.NotBindable is not marked [Bindable]", e.Message);
        Assert.Equal(1, brawler.Restarts);
    }

    [Fact]
    public void BindingToAnObject_WithTwoCandidates_IsAmbiguous()
    {
        // `#r` names the object and not a component, so the loader has to look for Restart on its
        // components and finds it on both.
        using var content = new TempContent();
        content.Write("t.json", """
            { "type": "template", "root": { "name": "R", "id": "r",
              "components": [{ "type": "TestBrawler", "OnClick": "#r.Restart" }, { "type": "TestMarker" }] } }
            """);

        var error = Assert.Single(new ContentWorld(content.Root).ErrorsOf("t.json"));

        Assert.Equal("'R' has 2 components with a bindable 'Restart' (Brawler, Marker); give the component an id and bind to that", error.Message);
    }

    [Fact]
    public void ScenesFolder_RegistersScenesByFileName_AndLoadsThemLive()
    {
        var world = ContentWorld.Good();

        Assert.Empty(world.Library.RegisterScenes());
        world.Engine.Scenes.LoadNow("Arena");

        var camera = world.Engine.FindWithTag(Tags.MainCamera)!;
        var watcher = camera.GetComponent<Brawler>()!;
        var fighter = world.Engine.FindWithTag(Tags.Untagged)!.GetComponent<Brawler>()!;
        Assert.False(camera.IsTemplate);
        // The two brawlers refer to each other. Whichever was built first had to point at one
        // built later, so references cannot be settled object by object.
        Assert.Same(fighter, watcher.Partner);
        Assert.Same(watcher, fighter.Partner);
        Assert.Same(fighter.SceneObject, watcher.Target);
        // The 9 differs from the class default of 3, so scene objects also get their values before
        // OnCreated.
        Assert.Equal(9, watcher.HealthSeenWhenCreated);
        fighter.OnClick.Invoke();
        Assert.Equal(1, watcher.Restarts);
        Assert.Equal(2, world.Engine.Roots.Count);
    }

    [Fact]
    public void BrokenScene_IsNotRegistered_AndItsErrorsAreReturned()
    {
        using var content = new TempContent();
        content.Write("scenes/Good.json", """{ "type": "scene", "objects": [{ "name": "A" }] }""");
        content.Write("scenes/Bad.json", """{ "type": "scene", "objects": [{ "name": "A", "colour": 1 }] }""");
        content.Write("scenes/Asset.json", """{ "type": "TestRoster" }""");
        var world = new ContentWorld(content.Root);

        var errors = world.Library.RegisterScenes().Select(e => e.ToString()).ToList();

        // The errors come in file name order. A wrong value is located at the value, column 11 for
        // the asset's type, and an unknown key at the key itself, column 47 for `colour`.
        Assert.Equal(
        [
            "content/scenes/Asset.json:1:11 type: files in scenes/ must be scenes (\"type\": \"scene\")",
            "content/scenes/Bad.json:1:47 A.colour: objects have no key 'colour'; they have name, id, tag, layer, active, transform, template, figure, boneIds, components, children",
        ], errors);
        Assert.Equal(["Good"], world.Engine.Scenes.Names);
        // Registering checks the scenes but leaves no objects in the engine, not even those of the
        // valid one.
        Assert.Empty(world.Engine.Roots);
    }
}
