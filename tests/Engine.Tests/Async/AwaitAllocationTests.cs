/*
 * Measures that a running stream of awaits puts nothing on the heap, for delays, next-frame waits,
 * tweens and clip events. Fifty Loopers each start one endless method that awaits the same kind of
 * wait again and again and counts the completions. A warm-up run comes first, so that starting the
 * methods and other one-time costs stay outside the measured 100 frames. The counts then prove
 * that the awaits really completed.
 */
using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Tests.Animation;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Async;

public class AwaitAllocationTests
{
    private sealed class Looper : Behaviour
    {
        public int Awaits;

        public async GameTask Delays(bool unscaled)
        {
            while (true)
            {
                // Twenty milliseconds equal one frame of 0.02 s, the step used by the test.
                await Delay(20, unscaled);
                Awaits++;
            }
        }

        public async GameTask NextFrames()
        {
            while (true)
            {
                await NextFrame();
                Awaits++;
            }
        }

        public async GameTask Tweens()
        {
            while (true)
            {
                // The target switches between x = 0 and x = 1 with the parity of the counter, so
                // from the second tween on there is a real distance to cover.
                await Transform.MoveLocalTo(new Vector3(Awaits % 2, 0f, 0f), 0.02f);
                Awaits++;
            }
        }

        public async GameTask ClipEvents(Animator animator)
        {
            while (true)
            {
                await animator.WaitForClipEvent("E0");
                Awaits++;
            }
        }
    }

    [Theory]
    [InlineData("delay")]
    [InlineData("real-time delay")]
    [InlineData("next frame")]
    [InlineData("tween")]
    [InlineData("clip event")]
    public void SteadyStreamOfAwaits_AllocatesNothing(string kind)
    {
        var world = new TestWorld();
        // The clip loops every 0.04 s with one event at 0.01 s, which is one event for two frames
        // of 0.02 s.
        var animator = AnimationFixture.Spawn(world, new AnimatorController
        {
            Name = "beat",
            States = [AnimationFixture.State("Beat", AnimationFixture.Hold("Beat", 0f, length: 0.04f, loop: true, events: [0.01f]))],
        });
        var loopers = new List<Looper>();
        for (int i = 0; i < 50; i++)
        {
            var looper = world.Engine.CreateObject($"looper{i}").AddComponent<Looper>();
            loopers.Add(looper);
            // Only the arm that matches runs, so each looper starts a single method.
            _ = kind switch
            {
                "delay" => looper.Delays(unscaled: false),
                "real-time delay" => looper.Delays(unscaled: true),
                "next frame" => looper.NextFrames(),
                "tween" => looper.Tweens(),
                _ => looper.ClipEvents(animator),
            };
        }
        world.Engine.Run(20, 0.02f);
        int before = loopers.Sum(l => l.Awaits);

        long allocated = AllocationProbe.BytesAllocated(() => world.Engine.Run(100, 0.02f));

        Assert.Equal(0, allocated);
        // The bound is low enough for the slowest stream: clip events come about 60 times in the
        // 120 frames of both runs.
        Assert.All(loopers, l => Assert.True(l.Awaits > 20, $"{l.Name} awaited {l.Awaits} times"));
        Assert.Empty(world.Errors);
    }
}
