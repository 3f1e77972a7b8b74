/*
 * Fixes the frame and phase in which waits on tweens, sequences and the next frame end, for async
 * methods as well as for routines. The Waiter notes each ending in its journal, and the waited-on
 * tweens move a separate box, so a target can die while the waiter lives. An awaiting method goes
 * on in the same frame in which its tween completes, whereas a routine follows in the routine
 * phase one frame later. Frames last 0.02 s, so a 0.1 s tween started between frames ends five
 * frames later.
 */
using System.Collections;
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Async;

public class WaitTests
{
    /// <summary>Notes where and when each wait of a method or routine ended.</summary>
    private sealed class Waiter : Behaviour
    {
        public List<string> Journal = [];

        public void Note(string what) => Journal.Add($"{what} f{Engine.Time.FrameCount} {Engine.CurrentPhase}");

        /// <summary>
        /// Records the name of the destroyed owner as well, which shows that the exception points
        /// to the tween's target and not to the waiter.
        /// </summary>
        public async GameTask AwaitTween(Tween tween)
        {
            try
            {
                await tween;
                Note("tween over");
            }
            catch (OwnerDestroyedException e)
            {
                Note($"cancelled by {(e.Owner as Component)?.Name}");
            }
        }

        public async GameTask AwaitSequence(Sequence sequence)
        {
            await sequence;
            Note("sequence over");
        }

        /// <summary>
        /// The first note is written during the call itself, the second when the wait ends, so the
        /// two entries show the frames between them.
        /// </summary>
        public async GameTask AwaitNextFrame()
        {
            Note("asked");
            await NextFrame();
            Note("next frame");
        }

        public IEnumerator YieldTween(Tween tween)
        {
            yield return tween;
            Note("tween over");
        }

        public IEnumerator YieldSequence(Sequence sequence)
        {
            yield return sequence;
            Note("sequence over");
        }
    }

    private static (TestWorld World, Waiter Waiter, Transform Box) Setup(float timeScale = 1f)
    {
        var world = new TestWorld(timeScale);
        var waiter = world.Engine.CreateObject("waiter").AddComponent<Waiter>();
        var box = world.Engine.CreateObject("box").Transform;
        return (world, waiter, box);
    }

    /// <summary>
    /// The tween needs 0.2 / 0.02 = 10 frames at full speed and 20 at half speed. Unscaled it still
    /// takes 10 at time scale zero; scaled it makes no progress there, marked by -1. The completion
    /// callback comes before the awaiting method in the same phase.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(0.5f, false, 20)]
    [InlineData(0f, true, 10)]
    [InlineData(0f, false, -1)]
    public void AwaitedTween_ResumesAfterItsCompletion_InTheTweenPhase_OnTheTweensClock(float timeScale, bool unscaled, int expectedFrame)
    {
        var (world, waiter, box) = Setup(timeScale);
        var tween = box.MoveLocalTo(Vector3.One, 0.2f).SetUpdate(unscaled).OnComplete(() => waiter.Note("completed"));
        _ = waiter.AwaitTween(tween);
        world.Advance(1.0);

        string[] expected = expectedFrame < 0 ? [] : [$"completed f{expectedFrame} Tweens", $"tween over f{expectedFrame} Tweens"];
        Assert.Equal(expected, waiter.Journal);
    }

    [Fact]
    public void AwaitedTween_KilledBetweenFrames_ResumesAtTheDelaysPhase_AndOneWhoseTargetDied_IsCancelledWhenDropped()
    {
        var (world, waiter, box) = Setup();
        var killed = box.MoveLocalTo(Vector3.One, 1f);
        var other = world.Engine.CreateObject("other").Transform;
        var orphaned = other.MoveLocalTo(Vector3.One, 1f);
        _ = waiter.AwaitTween(killed);
        _ = waiter.AwaitTween(orphaned);
        world.Advance(0.1);

        // Killing counts as an ordinary end, so the await returns without an exception. Since this
        // happens between frames, the method resumes in frame 6 at the delays phase, ahead of the
        // tween phase in which the orphaned tween is dropped and its await cancelled.
        killed.Kill();
        world.Engine.Destroy(other.SceneObject);
        world.Engine.Step(0.02f);

        Assert.Equal(["tween over f6 Delays", "cancelled by other f6 Tweens"], waiter.Journal);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AwaitedSequence_ResumesWhenItsLastEntryEnds_AndAStaleHandleGoesStraightOn()
    {
        var (world, waiter, box) = Setup();
        var sequence = world.Engine.Tweens.Sequence()
            .Append(box.MoveLocalTo(Vector3.One, 0.1f))
            .Append(box.ScaleTo(2f, 0.1f));
        _ = waiter.AwaitSequence(sequence);
        world.Advance(0.3);
        // The sequence ended in frame 10 and the world now stands at frame 15. Awaiting the old
        // handle must not suspend, so the note is made right away in the Idle phase, without a
        // further step.
        _ = waiter.AwaitSequence(sequence);

        Assert.Equal(["sequence over f10 Tweens", "sequence over f15 Idle"], waiter.Journal);
    }

    /// <summary>
    /// A time scale of zero stops scaled clocks but not frames. Three frames run after the request,
    /// yet the note appears once, in the first of them.
    /// </summary>
    [Fact]
    public void NextFrame_ResumesAtTheDelaysPhaseOfTheNextFrame_EvenAtTimeScaleZero()
    {
        var (world, waiter, _) = Setup(timeScale: 0f);
        world.Engine.Step(0.02f);
        _ = waiter.AwaitNextFrame();
        world.Engine.Run(3, 0.02f);

        Assert.Equal(["asked f1 Idle", "next frame f2 Delays"], waiter.Journal);
    }

    [Fact]
    public void RoutineYieldingATweenOrSequence_GoesOnTheFrameAfterItEnds_AndEndsSilentlyWhenItsTargetDies()
    {
        var (world, waiter, box) = Setup();
        var other = world.Engine.CreateObject("other").Transform;
        // Ends in frame 5, after that frame's routines have had their turn, so the routine goes on
        // in frame 6. The 0.2 s sequence ends in frame 10 and its routine follows in frame 11.
        waiter.StartRoutine(waiter.YieldTween(box.MoveLocalTo(Vector3.One, 0.1f)));
        waiter.StartRoutine(waiter.YieldSequence(world.Engine.Tweens.Sequence().Append(box.ScaleTo(2f, 0.2f))));
        var orphaned = waiter.StartRoutine(waiter.YieldTween(other.MoveLocalTo(Vector3.One, 1f)));
        world.Advance(0.1);
        // A routine cannot be told of the loss by an exception here; it just stops, with no note
        // and no error, and must not stay in the running count.
        world.Engine.Destroy(other.SceneObject);
        world.Advance(0.2);

        Assert.Equal(["tween over f6 Routines", "sequence over f11 Routines"], waiter.Journal);
        Assert.False(orphaned.IsRunning);
        Assert.Equal(0, world.Engine.Routines.RunningCount);
        Assert.Empty(world.Errors);
    }
}
