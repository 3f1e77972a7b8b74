/*
 * Checks that one tween's trouble stays its own when a target is destroyed, a completion callback
 * throws or a setter throws. Other tweens must carry on to their end. Destroyed targets are
 * dropped silently, while exceptions are logged to `world.Errors`, where the tests read them.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class TweenSafetyTests
{
    /// <summary>
    /// A component used as a tween target, so it can be destroyed while its scene object lives on.
    /// </summary>
    private sealed class Gauge : Component
    {
        public float Level;
    }

    [Fact]
    public void DestroyedTargets_AreDroppedWithoutAnError()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var doomed = world.Engine.CreateObject("doomed");
        var gauge = world.Engine.CreateObject("gauge").AddComponent<Gauge>();
        var child = world.Engine.CreateObject("child");
        var survivor = new Box();
        var calls = new List<string>();
        doomed.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => calls.Add("move"));
        doomed.Transform.ShakeRotation(1f).OnComplete(() => calls.Add("shake"));
        tweens.To(gauge, static g => g.Level, static (g, v) => g.Level = v, 1f, 1f).OnComplete(() => calls.Add("gauge"));
        // Loses one of its two children at 0.3 s. The surviving box still carries it to its end,
        // so its completion must run.
        var sequence = tweens.Sequence()
            .Insert(0f, child.Transform.ScaleTo(2f, 1f))
            .Insert(0f, world.Tween(survivor, 1f, 1f))
            .OnComplete(() => calls.Add("sequence"));
        // Its tweens all target `doomed`, so after the destruction neither the appended callback
        // nor the completion may run.
        tweens.Sequence()
            .Append(doomed.Transform.ScaleTo(3f, 0.5f))
            .AppendCallback(() => calls.Add("orphaned callback"))
            .Append(doomed.Transform.ScaleTo(1f, 0.5f))
            .OnComplete(() => calls.Add("orphaned sequence"));
        // At 0.3 s the tweens have started and none has finished, so the targets vanish in
        // mid-run.
        world.Advance(0.3);
        world.Engine.Destroy(doomed);
        world.Engine.Destroy(gauge);
        world.Engine.Destroy(child);
        world.Advance(1.0);

        Assert.Empty(world.Errors);
        Assert.Equal(["sequence"], calls);
        Assert.Equal(1f, survivor.Value);
        // Dropped tweens and both sequences must leave the active count, not linger in it.
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void ThrowingCompletion_IsLoggedAndAnotherTweenStillCompletes()
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("crate").Transform;
        bool otherDone = false;
        // Ends at the same time as the box tween below, so the exception is thrown in the frame
        // where the other completion is also due.
        t.MoveTo(Vector3.One, 0.2f).OnComplete(() => throw new InvalidOperationException("boom"));
        world.Tween(new Box(), 1f, 0.2f).OnComplete(() => otherDone = true);
        world.Advance(0.3);

        Assert.True(otherDone);
        var error = Assert.Single(world.Errors);
        // The log entry has to name the failing stage, the tween with its object, and the
        // exception's message.
        Assert.Contains("completion callback", error);
        Assert.Contains("position tween of 'crate'", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void ThrowingSetter_StopsOnlyThatTween()
    {
        var world = new TestWorld();
        // The tween runs from the current scale to 0, and `OutBack` overshoots its end, which
        // takes the value below 0 and makes the setter throw.
        var time = world.Engine.Time;
        // The time scale refuses negative values, which a back ease reaches on the way down.
        var brake = world.Engine.Tweens.To(() => time.TimeScale, v => time.TimeScale = v, 0f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        var box = new Box();
        // Unscaled, because the braking tween has already pulled the time scale down and a scaled
        // tween would slow with it.
        world.Tween(box, 1f, 1f).SetUpdate(true);
        world.Advance(1.0);

        Assert.False(brake.IsActive);
        // A single entry shows that the tween stopped at the first failure and didn't retry in
        // later frames.
        Assert.Contains("could not set its value", Assert.Single(world.Errors));
        Assert.Equal(1f, box.Value);
    }
}
