/*
 * Checks that running frames, toggling, finding and destroying objects allocate no managed memory
 * once the engine is warm. Each test builds a world of Spinner objects, runs it for a while so
 * that one-time allocations are over, and then measures a delegate with AllocationProbe. Dropping
 * the warm-up would count that first growth as a failure.
 */
using System.Collections;

namespace Knifepoint.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Spinner : Behaviour, IUpdate, IFixedUpdate, ILateUpdate
    {
        public float Angle;
        /// <summary>
        /// One shared wait object serves every pause, so the routine itself creates nothing while
        /// it runs.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.05f);

        public void Update() => Angle += Engine.Time.DeltaTime;
        public void FixedUpdate() => Angle -= Engine.Time.DeltaTime;
        public void LateUpdate() => Transform.LocalRotation = MathUtil.Yaw(Angle);

        /// <summary>
        /// Never ends, so each spinner still has a waiting routine during the measured frames.
        /// </summary>
        public IEnumerator Pulse()
        {
            while (true)
                yield return Pause;
        }
    }

    [Fact]
    public void SteadyStateFrame_AllocatesNothing()
    {
        var world = new TestWorld();
        for (int i = 0; i < 200; i++)
        {
            var spinner = world.Engine.CreateObject($"s{i}").AddComponent<Spinner>();
            spinner.StartRoutine(spinner.Pulse());
        }
        // Ten frames of 0.02 s make 0.2 s, long enough for the 0.05 s pauses to run out and
        // restart before measuring.
        world.Engine.Run(10, 0.02f);

        long allocated = AllocationProbe.BytesAllocated(() => world.Engine.Run(100, 1f / 60f));

        Assert.Equal(0, allocated);
    }

    /// <summary>Hiding and showing objects, finding by type or tag, and destroying a copy walk the tree without garbage.</summary>
    [Fact]
    public void SetActiveFindAndDestroy_AllocateNothing()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var root = engine.CreateObject("root");
        for (int i = 0; i < 20; i++)
            engine.CreateObject($"child{i}", root.Transform).AddComponent<Spinner>();
        var template = engine.CreateTemplateObject("template");
        engine.CreateTemplateObject("part", template.Transform).AddComponent<Spinner>();
        // Each measured call destroys one copy, so the probe may run the delegate at most three
        // times. A fourth call would index past the end of the array.
        var copies = new SceneObject[3];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = engine.Instantiate(template);
        engine.Run(3, 0.02f);
        int next = 0;

        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            root.SetActive(false);
            root.SetActive(true);
            engine.FindFirst<Spinner>();
            engine.FindWithTag("MainCamera");
            engine.Destroy(copies[next++]);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SetActiveToggles_OfASmallTree_AllocateNothing()
    {
        var world = new TestWorld();
        var root = world.Engine.CreateObject("root");
        root.AddComponent<Spinner>();
        for (int i = 0; i < 3; i++)
        {
            var child = world.Engine.CreateObject($"child{i}", root.Transform);
            child.AddComponent<Spinner>();
            world.Engine.CreateObject($"leaf{i}", child.Transform).AddComponent<Spinner>();
        }
        // These stay active outside the toggled tree, so the changes happen among other running
        // objects.
        for (int i = 0; i < 20; i++)
            world.Engine.CreateObject($"other{i}").AddComponent<Spinner>();
        // Turns the tree off and on with a step after each change, then once more within a single
        // frame. It ends active, so every call starts from the same state.
        void Toggle()
        {
            root.SetActive(false);
            world.Engine.Step(0.02f);
            root.SetActive(true);
            world.Engine.Step(0.02f);
            root.SetActive(false);
            root.SetActive(true);
        }
        // Five rounds let the engine's internal storage reach its full size before the 50 measured
        // ones.
        for (int i = 0; i < 5; i++)
            Toggle();

        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            for (int i = 0; i < 50; i++)
                Toggle();
        });

        Assert.Equal(0, allocated);
    }
}
