/*
 * Checks scene loading, what becomes of waiting work when its scene goes, and the search
 * functions. Load queues a scene: by the end of the next Step the old objects are gone, the
 * builder has run, and the held-back created and enabled hooks and then SceneLoaded have followed,
 * while start comes a frame later. LoadNow switches before it returns, which the tests use for
 * their initial scene.
 */
using System.Collections;

namespace Knifepoint.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Waiter : Behaviour
    {
        public int Resumed;

        public IEnumerator Body()
        {
            yield return new WaitForSeconds(0.1f);
            Resumed++;
        }

        public async GameTask DelayedWork()
        {
            await Delay(100);
            Resumed++;
        }
    }

    [Fact]
    public void Load_IsDeferredToTheEndOfTheFrame_NotifiesBeforeStarts_AndKeepsKeptObjects()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var journal = new List<string>();
        engine.Scenes.Register("A", e => e.CreateObject("fromA"));
        engine.Scenes.Register("B", e =>
        {
            var r = e.CreateObject("fromB").AddComponent<Recorder>();
            // Assigned after AddComponent, yet the created entry reaches this journal, because
            // during a load the hooks wait until the builder has returned.
            r.Journal = journal;
            journal.Add("built");
        });
        engine.Scenes.LoadNow("A");
        var kept = engine.CreateObject("kept");
        engine.Scenes.KeepAcrossLoads(kept);
        // fromA was created before kept and is equally untagged, so it is what the search meets
        // first.
        var fromA = engine.FindWithTag(Tags.Untagged)!;
        engine.Scenes.SceneLoaded += name => journal.Add($"loaded {name}");

        engine.Scenes.Load("B");
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        Assert.True(fromA.IsAlive());

        engine.Step(0.02f);
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        Assert.False(fromA.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal(["built", "r.created", "r.enabled", "loaded B"], journal);

        engine.Step(0.02f);
        Assert.Equal("r.start", journal[4]);
    }

    [Fact]
    public void RoutinesAndDelaysOfDestroyedObjects_NeverResume()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        engine.Scenes.Register("S", e => e.CreateObject("w").AddComponent<Waiter>());
        engine.Scenes.LoadNow("S");
        var waiter = engine.FindFirst<Waiter>()!;
        waiter.StartRoutine(waiter.Body());
        _ = waiter.DelayedWork();

        // Reloading the same scene destroys this waiter and builds another; the variable keeps the
        // old one, so Resumed shows whether its two pending waits went on.
        engine.Scenes.Load("S");
        engine.Step(0.02f);
        world.Advance(1.0);

        Assert.Equal(0, waiter.Resumed);
        Assert.Empty(world.Errors);
        Assert.Equal(0, engine.Delays.PendingCount);
    }

    [Fact]
    public void UnknownScene_IsAClearError()
    {
        var engine = new TestWorld().Engine;
        engine.Scenes.Register("Main", _ => { });
        // The wrong name is refused by Load itself, not at the end of the frame, and the message
        // must hold both the name asked for and the registered one.
        var e = Assert.Throws<KeyNotFoundException>(() => engine.Scenes.Load("Mian"));
        Assert.Contains("'Mian'", e.Message);
        Assert.Contains("Main", e.Message);
    }

    [Fact]
    public void Find_ReturnsActiveEnabledComponentsAndTaggedObjects_InHierarchyOrder()
    {
        var engine = new TestWorld().Engine;
        // Placed first in the hierarchy, so a search that ignored the active state would return
        // it.
        var off = engine.CreateObject("off");
        off.AddComponent<Recorder>().Label = "off";
        off.SetActive(false);
        var on = engine.CreateObject("on");
        on.AddComponent<Recorder>().Label = "on";
        on.Tag = Tags.MainCamera;

        Assert.Equal("on", engine.FindFirst<Recorder>()!.Label);
        Assert.Same(on, engine.FindWithTag(Tags.MainCamera));
        Assert.Single(engine.FindAll<Recorder>());
        Assert.Equal(2, engine.FindAll<Recorder>(includeInactive: true).Count);
    }
}
