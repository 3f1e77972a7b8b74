/*
 * Checks when tweens start, how far they have come at a given time, and when they end. Tests step
 * the world and compare values with the ones the ease predicts, or compare completion times taken
 * from the unscaled clock. They cover scaled and unscaled time, delays, tweens started from
 * callbacks or updates, and one tween taking over from another. The last two cover rotation and
 * parent space.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Starts a tween and an awaited delay of equal length in the same update and notes when each
    /// one ends.
    /// </summary>
    private sealed class Starter : Behaviour, IUpdate
    {
        public double? TweenEnded;
        public double? DelayEnded;

        public void Update()
        {
            // Later frames must not start the pair again, or the recorded times would be
            // overwritten.
            if (Engine.Time.FrameCount != 1)
                return;
            Transform.MoveTo(Vector3.One, 0.1f).OnComplete(() => TweenEnded = Engine.Time.UnscaledTime);
            _ = WaitThenNote();
        }

        private async GameTask WaitThenNote()
        {
            // In milliseconds, so it matches the tween's 0.1 s.
            await Delay(100);
            DelayEnded = Engine.Time.UnscaledTime;
        }
    }

    [Fact]
    public void LinearMove_IsHalfwayAtHalfTime()
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("mover").Transform;
        t.Position = new Vector3(2, 0, 0);
        t.MoveTo(new Vector3(12, 4, 0), 1f).SetEase(Ease.Linear);
        world.Advance(0.5);
        // Halfway between 2 and 12 on X, and between 0 and 4 on Y.
        Assert.Equal(7f, t.Position.X, 4);
        Assert.Equal(2f, t.Position.Y, 4);
    }

    [Fact]
    public void NoEaseGiven_UsesTheDefaultEase()
    {
        var world = new TestWorld();
        var box = new Box();
        world.Tween(box, 10f, 1f);
        world.Advance(0.5);
        Assert.Equal(10f * Easing.Evaluate(Easing.Default, 0.5f), box.Value, 4);
    }

    [Fact]
    public void CurveEase_FollowsTheCurveAndEndsOnItsLastValue()
    {
        var world = new TestWorld();
        var box = new Box();
        // The curve peaks at half time and ends at 0.5. The tween must therefore reach 10 midway
        // and finish at 5, not at its nominal end value.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.5f));
        world.Tween(box, 10f, 1f).SetEase(curve);
        world.Advance(0.5);
        Assert.Equal(10f, box.Value, 4);
        world.Advance(1.0);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void AtTimeScaleZero_UnscaledTweenEndsInHalfASecondWhileScaledOneIsFrozen()
    {
        var world = new TestWorld(timeScale: 0f);
        var real = new Box();
        var game = new Box();
        double? realEnded = null;
        bool gameEnded = false;
        world.Tween(real, 1f, 0.5f).SetUpdate(true).OnComplete(() => realEnded = world.Now());
        var frozen = world.Tween(game, 1f, 0.5f).OnComplete(() => gameEnded = true);
        world.Advance(1.0);
        Assert.Equal(0.5, realEnded!.Value, 6);
        Assert.Equal(1f, real.Value);
        Assert.False(gameEnded);
        Assert.Equal(0f, game.Value);
        // Stopped game time isn't a pause: the tween still counts as playing while its fraction
        // stays at 0.
        Assert.True(frozen.IsPlaying);
        Assert.Equal(0f, frozen.ElapsedFraction);
    }

    [Fact]
    public void ScaledTween_RunsAtTheTimeScale()
    {
        var world = new TestWorld(timeScale: 0.5f);
        var box = new Box();
        double? endedAt = null;
        world.Tween(box, 1f, 0.5f).OnComplete(() => endedAt = world.Now());
        world.Advance(1.5);
        // At half speed, 0.5 s of game time takes 1.0 s on the unscaled clock.
        Assert.Equal(1.0, endedAt!.Value, 6);
    }

    [Fact]
    public void FromValue_IsReadWhenTheDelayEnds()
    {
        var world = new TestWorld();
        var box = new Box();
        world.Tween(box, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
        world.Advance(0.1);
        Assert.Equal(0f, box.Value);
        // Written during the delay, and so it must become the start value.
        box.Value = 6f;
        world.Advance(0.6);
        // At 0.7 s the tween is halfway from 6 to 10. A start read at creation would give 5
        // instead.
        Assert.Equal(8f, box.Value, 4);
    }

    [Fact]
    public void TweenStartedInACallback_BeginsAdvancingNextFrame()
    {
        var world = new TestWorld();
        var first = new Box();
        var second = new Box();
        double? secondEnded = null;
        // The second tween is created while the first one's completion is being handled, at 0.1 s.
        world.Tween(first, 1f, 0.1f).OnComplete(() =>
            world.Tween(second, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => secondEnded = world.Now()));
        world.Advance(0.1);
        Assert.Equal(1f, first.Value);
        // It must not use up any of the frame that created it, so it ends a full 0.1 s later, at
        // 0.2 s.
        Assert.Equal(0f, second.Value);
        world.Advance(0.2);
        Assert.Equal(0.2, secondEnded!.Value, 6);
    }

    [Fact]
    public void TweenStartedInAnUpdate_EndsWithADelayOfTheSameLength()
    {
        var world = new TestWorld();
        var starter = world.Engine.CreateObject("starter").AddComponent<Starter>();
        world.Advance(0.2);
        // The first frame's update runs at 0.02 s, and 0.1 s later is 0.12.
        Assert.Equal(0.12, starter.TweenEnded!.Value, 6);
        // Exact equality works because both times are read from the clock in the same frame.
        Assert.Equal(starter.DelayEnded, starter.TweenEnded);
    }

    [Fact]
    public void TimeScaleTween_InterruptedByAnother_TakesOverFromTheReachedValue()
    {
        var world = new TestWorld();
        var time = world.Engine.Time;
        // Runs unscaled because it changes the time scale itself: a scaled tween would slow down
        // as it approached 0.
        Tween Brake(float to) => world.Engine.Tweens.To(() => time.TimeScale, v => time.TimeScale = v, to, 1f)
            .SetEase(Ease.Linear).SetUpdate(true);

        var stop = Brake(0f);
        world.Advance(0.4);
        stop.Kill();
        // 0.4 s of a linear run from 1 to 0 leaves 0.6.
        Assert.Equal(0.6f, time.TimeScale, 4);

        Brake(1f);
        world.Advance(0.5);
        // Halfway from 0.6 to 1. Starting from the original 1 would show no change at all.
        Assert.Equal(0.8f, time.TimeScale, 4);
        world.Advance(0.5);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void RotateTweens_ReachTheirEnd()
    {
        var world = new TestWorld();
        var a = world.Engine.CreateObject("a").Transform;
        var b = world.Engine.CreateObject("b").Transform;
        // The quaternion overload is checked at its end alone, while the Euler one below is also
        // checked at half time.
        a.RotateTo(MathUtil.Yaw(90f), 1f);
        b.RotateTo(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        world.Advance(0.5);
        // The Euler form travels the angles as given: 135 degrees at half time, the long way round.
        Assert.Equal(135f, b.EulerAngles.Y, 2);
        world.Advance(0.5);
        Assert.True(Quaternion.Dot(a.Rotation, MathUtil.Yaw(90f)) > 0.99999f);
        // 270 degrees and -90 degrees are the same orientation, but their quaternions can differ
        // in sign, so the absolute value is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(b.Rotation, MathUtil.Yaw(-90f))) > 0.99999f);
    }

    [Fact]
    public void LocalMoveAndScale_WorkInTheParentSpace()
    {
        var world = new TestWorld();
        var parent = world.Engine.CreateObject("parent").Transform;
        parent.Position = new Vector3(100, 0, 0);
        var child = world.Engine.CreateObject("child", parent).Transform;
        child.MoveLocalTo(new Vector3(0, 0, 4), 0.2f);
        child.ScaleTo(3f, 0.2f);
        world.Advance(0.2);
        Assert.Equal(new Vector3(0, 0, 4), child.LocalPosition);
        // The child's world X still comes from the parent at 100, so the move went to a local
        // position and not to a world one.
        Assert.Equal(100f, child.Position.X, 4);
        Assert.Equal(new Vector3(3f), child.LocalScale);
    }
}
