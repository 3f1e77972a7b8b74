/*
 * Checks what a tween handle can do to a running tween: kill it with or without completion, pause
 * and resume it, or end the tweens of one target together. Handles refer to pooled tweens, so the
 * tests also cover a handle that outlives its tween. The last test measures that advancing running
 * tweens allocates no memory.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// At 0.4 s of a linear run to 10 the value is 4. A plain kill keeps it and skips the
    /// completion, while a completing kill jumps to 10 and runs the completion once.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_StopsWhereItStandsOrJumpsToTheEnd(bool complete, float expectedValue, int expectedCompletions)
    {
        var world = new TestWorld();
        var box = new Box();
        int completions = 0;
        var tween = world.Tween(box, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        world.Advance(0.4);
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        // Further time must change neither the value nor the completion count.
        world.Advance(1.0);
        Assert.Equal(expectedValue, box.Value, 4);
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void KillWithCompletion_BeforeTheFirstAdvance_ReachesTheEnd()
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("a").Transform;
        bool done = false;
        // No frame is stepped in this test, so the kill itself has to place the target and run the
        // callback.
        t.MoveTo(new Vector3(3, 0, 0), 1f).OnComplete(() => done = true).Kill(complete: true);
        Assert.Equal(new Vector3(3, 0, 0), t.Position);
        Assert.True(done);
    }

    [Fact]
    public void UpdateCallbackPausesAtAFraction_PlayLetsItFinish()
    {
        var world = new TestWorld(timeScale: 0f);
        var t = world.Engine.CreateObject("button").Transform;
        t.LocalScale = Vector3.Zero;
        bool released = false;
        double? endedAt = null;
        // Assigned a default first because the lambda below captures it. The lambda runs when the
        // tween advances, and by then the real handle is stored.
        Tween pop = default;
        pop = t.ScaleTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(true)
            .OnUpdate(() =>
            {
                // After the resume the fraction is still above 0.3, so without `released` the
                // callback would pause the tween again.
                if (!released && pop.ElapsedFraction >= 0.3f)
                    pop.Pause();
            })
            .OnComplete(() => endedAt = world.Now());

        world.Advance(1.0);
        Assert.True(pop.IsActive);
        Assert.False(pop.IsPlaying);
        Assert.Equal(0.3f, pop.ElapsedFraction, 4);
        Assert.Equal(0.3f, t.LocalScale.X, 4);

        released = true;
        pop.Play();
        world.Advance(1.0);
        // The resume comes at 1.0 s with 0.7 of the 1 s tween left, so it ends at 1.7 s.
        Assert.Equal(1.7, endedAt!.Value, 6);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void KillAll_EndsTheTweensOfOneTargetOnly()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var a = world.Engine.CreateObject("a").Transform;
        var b = world.Engine.CreateObject("b").Transform;
        var box = new Box();
        var move = a.MoveTo(new Vector3(5, 0, 0), 1f);
        var scale = a.ScaleTo(2f, 1f);
        // Its target is the scene object and not the transform, which makes it a separate key for
        // `KillAll`.
        var tagged = world.Tween(box, 1f, 1f).SetTarget(a.SceneObject);
        var other = b.MoveTo(new Vector3(5, 0, 0), 1f);
        var inSequence = b.ScaleTo(3f, 1f);
        var sequence = tweens.Sequence().Insert(0f, a.ShakePosition(1f)).Insert(0f, inSequence);
        world.Advance(0.2);

        // Counts the move, the scale and the shake that runs inside the sequence.
        Assert.Equal(3, tweens.KillAll(a));
        Assert.False(move.IsActive || scale.IsActive);
        Assert.True(tagged.IsActive);

        Assert.Equal(1, tweens.KillAll(a.SceneObject));
        Assert.False(tagged.IsActive);
        Assert.True(other.IsActive && inSequence.IsActive && sequence.IsActive);

        // The two are `other` and `inSequence`. With its shake already killed, the sequence has no
        // live child left, yet it stays active itself.
        Assert.Equal(2, b.KillTweens());
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void StaleHandle_DoesNotReachThePooledTweenThatReplacedIt()
    {
        var world = new TestWorld();
        var first = new Box();
        var second = new Box();
        var old = world.Tween(first, 1f, 0.1f);
        world.Advance(0.2);
        // By now the first tween has ended, so its pooled storage is free for this one to take
        // over.
        var fresh = world.Tween(second, 1f, 1f);

        // On an ended tween, control calls do nothing and queries give resting values, but a setup
        // call such as `SetEase` throws.
        old.Kill();
        old.Pause();
        Assert.False(old.IsActive);
        Assert.Equal(0f, old.ElapsedFraction);
        Assert.Throws<InvalidOperationException>(() => old.SetEase(Ease.Linear));
        Assert.True(fresh.IsPlaying);
        world.Advance(1.0);
        Assert.Equal(1f, second.Value);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void RunningTweens_AllocateNothingPerFrame()
    {
        var world = new TestWorld();
        var tweens = world.Engine.Tweens;
        var boxes = new Box[50];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            // Durations of 100 s keep the tweens from ending during the measurement, so the count
            // at the end is 3 × 50 = 150.
            world.Tween(boxes[i], 1f, 100f);
            world.Engine.CreateObject($"o{i}").Transform.MoveTo(new Vector3(i, 0, 0), 100f).SetEase(Ease.Flash);
            world.Engine.CreateObject($"s{i}").Transform.ShakeRotation(100f, 5f, vibrato: 200);
        }
        // Lets the tweens start before measuring, so that one-time work isn't counted.
        world.Advance(0.1);
        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            // Advances the tween system directly, which keeps the rest of the engine's frame out
            // of the measurement.
            for (int i = 0; i < 100; i++)
                tweens.Advance(0.02f, 0.02f);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(150, tweens.ActiveCount);
    }
}
