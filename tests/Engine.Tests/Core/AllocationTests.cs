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
}
