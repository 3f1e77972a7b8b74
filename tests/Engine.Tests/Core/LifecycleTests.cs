/*
 * Checks when a behaviour's hooks run, by comparing a Recorder's journal with the expected list.
 * Created and enabled run inside AddComponent or the activation, start waits for the next Step,
 * and the teardown hooks run before Destroy returns. Further tests cover the number of fixed
 * updates, the cap on long frames and an exception thrown by one Update.
 */
namespace Knifepoint.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void NewBehaviour_RunsCreatedEnabledAtOnce_StartBeforeFirstUpdate_LateAfterUpdate()
    {
        var world = new TestWorld();
        var r = world.Engine.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(["r.created", "r.enabled"], r.Journal);

        world.Engine.Step(0.02f);

        Assert.Equal(["r.created", "r.enabled", "r.start", "r.update", "r.late"], r.Journal);
    }

    [Fact]
    public void InactiveObject_GetsCreatedOnlyWhenFirstActivated()
    {
        var world = new TestWorld();
        var obj = world.Engine.CreateObject("a");
        // Deactivated before the component is added, so that AddComponent has no active object to
        // run created and enabled for.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        world.Engine.Step(0.02f);
        Assert.Empty(r.Journal);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(["r.created", "r.enabled", "r.disabled", "r.enabled"], r.Journal);
    }

    [Fact]
    public void DisabledBehaviour_IsCreatedButNotStartedUntilEnabled()
    {
        var world = new TestWorld();
        var obj = world.Engine.CreateObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Disabled while the object is still inactive: activation then runs created, but neither
        // enabled nor start.
        r.Enabled = false;
        obj.SetActive(true);
        world.Engine.Step(0.02f);
        Assert.Equal(["r.created"], r.Journal);

        r.Enabled = true;
        world.Engine.Step(0.02f);
        Assert.Equal(["r.created", "r.enabled", "r.start", "r.update", "r.late"], r.Journal);
    }

    /// <summary>
    /// The expected count is 1 s × time scale × 50, so scale 0.5 gives 25. Frames of 0.05 s hold
    /// 2.5 fixed steps and those of 1/144 s about a third, so the remainder has to carry over
    /// between frames.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(1f / 60f, 1f, 50)]
    [InlineData(1f / 144f, 1f, 50)]
    [InlineData(0.05f, 1f, 50)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(1f / 60f, 0f, 0)]
    public void FixedUpdates_Run50PerSecondOfScaledTime(float dt, float timeScale, int expected)
    {
        var world = new TestWorld(timeScale);
        var r = world.Engine.CreateObject("a").AddComponent<Recorder>();
        // Lets the recorder start in a frame without time, as the frame it starts in brings it no
        // fixed update and the count would fall short.
        world.Engine.Step(0f);
        world.Advance(1.0, dt);
        Assert.Equal(expected, r.Journal.Count(e => e == "r.fixed"));
    }

    [Fact]
    public void LongStall_IsCappedSoTheSimulationDoesNotJump()
    {
        var world = new TestWorld();
        var r = world.Engine.CreateObject("a").AddComponent<Recorder>();
        world.Engine.Step(0f);
        world.Engine.Step(3f);
        // The 3 s frame is cut to 0.1 s, and 0.1 / 0.02 gives 5 fixed updates instead of 150.
        Assert.Equal(5, r.Journal.Count(e => e == "r.fixed"));
        Assert.Equal(0.1f, world.Engine.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void DestroyedObject_CountsAsNone_AndGetsTeardownHooks()
    {
        var world = new TestWorld();
        var parent = world.Engine.CreateObject("parent");
        var child = world.Engine.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        world.Engine.Step(0.02f);

        world.Engine.Destroy(parent);

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        // The one Step before left five entries: created, enabled, start, update and late. Two
        // teardown entries make 7, the count that a later Step must not raise.
        Assert.Equal(["r.disabled", "r.destroyed"], r.Journal.Skip(5));
        Assert.Null(world.Engine.FindFirst<Recorder>());
        world.Engine.Step(0.02f);
        Assert.Equal(7, r.Journal.Count);
    }

    [Fact]
    public void ExceptionInUpdate_IsLoggedWithTheObjectName_AndOtherBehavioursStillRun()
    {
        var world = new TestWorld();
        // Created first, so its Update throws before good gets its turn.
        world.Engine.CreateObject("bad").AddComponent<Throwing>();
        var r = world.Engine.CreateObject("good").AddComponent<Recorder>();
        world.Engine.Step(0.02f);
        Assert.Contains("r.update", r.Journal);
        Assert.Contains(world.Errors, m => m.Contains("Update of Throwing on 'bad'") && m.Contains("boom"));
    }

    private sealed class Throwing : Behaviour, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }
}
