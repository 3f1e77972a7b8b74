using System.Collections;

namespace Knifepoint.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Spinner : Behaviour, IUpdate, IFixedUpdate, ILateUpdate
    {
        public float Angle;
        private static readonly WaitForSeconds Pause = new(0.05f);

        public void Update() => Angle += Engine.Time.DeltaTime;
        public void FixedUpdate() => Angle -= Engine.Time.DeltaTime;
        public void LateUpdate() => Transform.LocalRotation = MathUtil.Yaw(Angle);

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
        world.Engine.Run(10, 0.02f);

        long allocated = AllocationProbe.BytesAllocated(() => world.Engine.Run(100, 1f / 60f));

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
        for (int i = 0; i < 20; i++)
            world.Engine.CreateObject($"other{i}").AddComponent<Spinner>();
        void Toggle()
        {
            root.SetActive(false);
            world.Engine.Step(0.02f);
            root.SetActive(true);
            world.Engine.Step(0.02f);
            root.SetActive(false);
            root.SetActive(true);
        }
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
