/*
 * Pins down how an Animator's clock runs: which clip events fire, and how speed, time scale and
 * explicit updates move it. Most tests spawn a figure with a one-state controller from Single,
 * move time on, then read the state's time or the arm's angle. Time moves either through the
 * engine's frames or through calls to Animator.Update, and several tests mix the two to show that
 * no time is counted twice.
 */
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Tests.Core;
using static Knifepoint.Engine.Tests.Animation.AnimationFixture;

namespace Knifepoint.Engine.Tests.Animation;

public class AnimatorTimingTests
{
    /// <summary>
    /// With no transitions the state stays in play after its clip ends, so nothing but the clip
    /// affects the result.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip) =>
        new() { Name = "single", States = [State("Play", clip)] };

    /// <param name="step">Seconds per explicit update; 0 lets the frame loop drive the animator.</param>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(2.0f)]
    public void ClipEvents_ReportedOnceEachInOrder_AlsoWhenOneStepCrossesThemAll(float step)
    {
        var world = new TestWorld();
        var clip = Hold("Strike", 45f, length: 1.2f, events: [0.2f, 0.5f, 0.9f]);
        var animator = Spawn(world, Single(clip));
        var seen = new List<(string Name, float Time)>();
        animator.ClipEvent += e => seen.Add((e.Name, e.Time));

        Assert.Equal(1.2f, animator.GetCurrentClips()[0].Length);
        Assert.Equal([0.2f, 0.5f, 0.9f], animator.GetCurrentClips()[0].Events.Select(e => e.Time));
        // A step of 2 makes the loop run once and pass the three events and the clip's end in a
        // single update; 0.05 spreads them over many updates.
        if (step == 0f)
            world.Advance(1.5);
        else
            for (double t = 0; t < 1.5; t += step)
                animator.Update(step);

        Assert.Equal([("E0", 0.2f), ("E1", 0.5f), ("E2", 0.9f)], seen);
    }

    [Fact]
    public void ClipEvents_OfALoop_RepeatEveryCycle_AndAnEventAtZeroFiresOnEntry()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Single(Hold("Run", 0f, length: 0.5f, loop: true, events: [0f, 0.25f])));
        var seen = new List<string>();
        animator.ClipEvent += e => seen.Add(e.Name);

        // An update of zero length enters the state, which is enough to fire an event at time 0.
        animator.Update(0f);
        Assert.Equal(["E0"], seen);
        // 1.1 seconds of a 0.5 second loop pass 0.25, 0.5, 0.75 and 1.0. The event at 0 fires
        // again on each wrap, and the next one, at 1.25, is not reached.
        animator.Update(1.1f);

        Assert.Equal(["E0", "E1", "E0", "E1", "E0"], seen);
    }

    [Fact]
    public void SpeedZero_FreezesPoseAndTime_UntilSpeedReturns()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Single(Sweep("Swing", 90f, length: 1f)));
        world.Advance(0.2);
        float frozen = ArmDegrees(animator);
        // 0.2 of a one second sweep to 90 degrees is 18.
        Assert.Equal(18f, frozen, 1);

        animator.Speed = 0f;
        world.Advance(0.5);
        // Compared without tolerance: at speed zero the pose may not drift at all.
        Assert.Equal(frozen, ArmDegrees(animator));
        Assert.Equal(0.2, animator.GetCurrentStateInfo().Time, 5);

        animator.Speed = 2f;
        world.Advance(0.1);
        // The clock resumes from 0.2 and gains 0.1 * 2, so it stands at 0.4, which is 36 degrees.
        Assert.Equal(36f, ArmDegrees(animator), 1);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.3)]
    [InlineData(AnimatorUpdateMode.Scaled, 0.0)]
    public void AtTimeScaleZero_OnlyAnUnscaledAnimatorAdvances(AnimatorUpdateMode mode, double expectedTime)
    {
        var world = new TestWorld(timeScale: 0f);
        var animator = Spawn(world, Single(Sweep("Swing", 90f, length: 1f)));
        animator.UpdateMode = mode;

        world.Advance(0.3);

        Assert.Equal(expectedTime, animator.GetCurrentStateInfo().Time, 4);
        Assert.Equal((float)expectedTime * 90f, ArmDegrees(animator), 1);
    }

    [Fact]
    public void StateSpeed_MultipliesAnimatorSpeed()
    {
        var world = new TestWorld();
        var controller = Single(Sweep("Swing", 90f, length: 1f));
        controller.States[0].Speed = 2f;
        var animator = Spawn(world, controller);
        animator.Speed = 1.5f;

        animator.Update(0.1f);

        // 0.1 seconds * state speed 2 * animator speed 1.5 = 0.3.
        Assert.Equal(0.3, animator.GetCurrentStateInfo().Time, 5);
    }

    /// <summary>Updates the animator at once from its own update hook, like game code reacting to input.</summary>
    private sealed class UpdatesAtFrame : Behaviour, IUpdate
    {
        public Animator? Animator;
        public int Frame;
        public float Speed = 1f;

        public void Update()
        {
            // Acts in one chosen frame. Animator has to be assigned before that frame arrives.
            if (Engine.Time.FrameCount != Frame)
                return;
            // The speed is set first, so the update of zero length already runs with the new
            // speed.
            Animator!.Speed = Speed;
            Animator.Update(0f);
        }
    }

    [Fact]
    public void UpdateDuringAFrame_BringsTheAnimatorToNow_SoThatFrameDoesNotAdvanceItAgain()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Single(Sweep("Swing", 90f, length: 1f)));
        animator.Speed = 0f;
        var driver = world.Engine.CreateObject("Driver").AddComponent<UpdatesAtFrame>();
        driver.Animator = animator;
        driver.Frame = 3;
        driver.Speed = 1f;

        world.Engine.Run(3, 0.02f);
        // The driver turns the speed from 0 to 1 during frame 3. The explicit update marks that
        // frame as handled, so its 0.02 seconds are not added and the time is still 0.
        Assert.Equal(0.0, animator.GetCurrentStateInfo().Time, 6);

        // From the next frame on it advances as usual, as a tween made in that update would.
        world.Engine.Run(5, 0.02f);
        // Five frames of 0.02 give 0.1; counting frame 3 as well would give 0.12.
        Assert.Equal(0.1, animator.GetCurrentStateInfo().Time, 5);

        // Between frames an explicit update takes nothing from the next frame's time.
        animator.Update(0f);
        world.Engine.Step(0.02f);
        Assert.Equal(0.12, animator.GetCurrentStateInfo().Time, 5);
    }

    [Fact]
    public void AnEventAFloatRoundingAway_IsReachedInTheFrameItIsDue_AndOnlyOnce()
    {
        var world = new TestWorld();
        var animator = Spawn(world, Single(Hold("Strike", 45f, length: 1f, events: [0.2f])));
        // At two thirds speed the event at 0.2 falls due after 0.3 seconds, exactly 15 frames of
        // 0.02. A rounded sum may end a hair short of 0.2, and the event must still fire in that
        // frame.
        animator.Speed = 0.2f / 0.3f;
        var frames = new List<int>();
        animator.ClipEvent += _ => frames.Add(world.Engine.Time.FrameCount);

        world.Engine.Run(15, 0.02f);
        // Stopping and then resuming at another speed from right beside the event would show it
        // firing late or a second time.
        animator.Speed = 0f;
        world.Engine.Run(5, 0.02f);
        animator.Speed = 1f;
        world.Engine.Run(5, 0.02f);

        Assert.Equal([15], frames);
    }
}
