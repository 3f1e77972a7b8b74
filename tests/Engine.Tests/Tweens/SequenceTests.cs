/*
 * Checks tween sequences by stepping a `TestWorld` through known times and comparing box values,
 * transform positions and callback order with hand-worked results. Tweens are handed to a sequence
 * through `Insert` or `Append`, which must happen before the first frame that advances the
 * sequence. After that, the sequence's own handle drives its children. Callbacks write to a local
 * journal or list, so order and timing can be asserted after the frames have run.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// The second case stops game time and runs the sequence unscaled. Both cases expect one
    /// journal because `Now` reads unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void TwoInserts_EachFinishesAtItsOwnTime(float timeScale, bool unscaled)
    {
        var world = new TestWorld(timeScale);
        var journal = new List<string>();
        var first = new Box();
        var second = new Box();
        void Note(string what) => journal.Add($"{what}@{world.Now():0.00}");

        world.Engine.Tweens.Sequence()
            .Insert(0.5f, world.Tween(first, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("first")))
            .Insert(1.0f, world.Tween(second, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("second")))
            .OnComplete(() => Note("sequence"))
            .SetUpdate(unscaled);

        world.Advance(0.5);
        Assert.Equal(0f, first.Value);
        world.Advance(0.3);
        // At 0.8 s the first tween is 0.3 s into its 0.5 s, which gives 0.6, while the second
        // starts at 1.0 s.
        Assert.Equal(0.6f, first.Value, 4);
        Assert.Equal(0f, second.Value);
        world.Advance(0.9);
        // The second tween and the sequence end in the same frame, and the child's completion must
        // come first.
        Assert.Equal(["first@1.00", "second@1.50", "sequence@1.50"], journal);
        Assert.Equal(1f, second.Value);
    }

    [Fact]
    public void Appends_RunBackToBackAndTheLaterReadsTheEarliersEnd()
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("walker").Transform;
        var calls = new List<double>();
        var sequence = world.Engine.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(4, 0, 0), 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => calls.Add(world.Now()))
            .Append(t.MoveTo(new Vector3(4, 0, 8), 0.2f).SetEase(Ease.Linear));
        // 0.2 + 0.1 + 0.2: the callback adds no length.
        Assert.Equal(0.5f, sequence.Duration, 6);

        // One long frame crosses every entry: they still run in order.
        world.Engine.Step(0.1f);
        world.Engine.Step(0.1f);
        world.Engine.Step(0.1f);
        world.Engine.Step(0.1f);
        // At 0.4 s the second move is halfway from (4, 0, 0) to (4, 0, 8). Had it read its start
        // when it was created, at the origin, X would be 2 here.
        Assert.Equal(4f, t.Position.X);
        Assert.Equal(4f, t.Position.Z, 4);
        Assert.Single(calls);
        world.Advance(0.2);
        Assert.Equal(new Vector3(4, 0, 8), t.Position);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void InsertsGivenOutOfOrder_RunInTimeOrderWithinOneFrame()
    {
        var world = new TestWorld();
        // The single 0.3 s step below must count in full, so the frame limit has to be above it.
        world.Engine.Time.MaxFrameTime = 1f;
        var t = world.Engine.CreateObject("walker").Transform;
        world.Engine.Tweens.Sequence()
            .Insert(0.2f, t.MoveTo(new Vector3(4, 0, 8), 0.2f).SetEase(Ease.Linear))
            .Insert(0f, t.MoveTo(new Vector3(4, 0, 0), 0.2f).SetEase(Ease.Linear));
        world.Engine.Step(0.3f);
        // The frame finishes the move inserted at 0 and then covers half of the one inserted at
        // 0.2. X is 4 only if the earlier move is carried to its end before the later one reads
        // its start.
        Assert.Equal(4f, t.Position.X);
        Assert.Equal(4f, t.Position.Z, 4);
    }

    [Fact]
    public void Kill_WithAndWithoutCompletion()
    {
        var world = new TestWorld();
        var a = new Box();
        var b = new Box();
        var journal = new List<string>();
        // `a` covers 0 to 1 s and `b` 0.5 to 1.5 s, so the appended callback sits at 1.5 s. Both
        // builds share the boxes and the journal, which is why the first build must leave the
        // journal empty.
        Sequence Build() => world.Engine.Tweens.Sequence()
            .Insert(0f, world.Tween(a, 1f, 1f).OnComplete(() => journal.Add("a")))
            .Insert(0.5f, world.Tween(b, 1f, 1f).OnComplete(() => journal.Add("b")))
            .AppendCallback(() => journal.Add("callback"))
            .OnComplete(() => journal.Add("sequence"));

        var quiet = Build();
        world.Advance(0.2);
        quiet.Kill();
        // Read after the kill, since the default ease gives no round number to expect at 0.2 s.
        float reached = a.Value;
        world.Advance(2.0);
        Assert.Empty(journal);
        Assert.Equal(reached, a.Value);
        Assert.Equal(0f, b.Value);

        // Killed before any frame has advanced it, the sequence still has to run its entries in
        // time order within this call, then its own completion.
        Build().Kill(complete: true);
        Assert.Equal(["a", "b", "callback", "sequence"], journal);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void PausedSequence_HoldsItsTweens()
    {
        var world = new TestWorld();
        var box = new Box();
        var sequence = world.Engine.Tweens.Sequence().Append(world.Tween(box, 1f, 1f).SetEase(Ease.Linear));
        world.Advance(0.5);
        sequence.Pause();
        world.Advance(1.0);
        Assert.Equal(0.5f, box.Value, 4);
        // The 1.0 s spent paused counts neither for the child nor for the sequence's own fraction.
        Assert.Equal(0.5f, sequence.ElapsedFraction, 4);
        sequence.Play();
        world.Advance(0.5);
        Assert.Equal(1f, box.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Building_RejectsMisuseWithClearErrors()
    {
        var world = new TestWorld();
        var box = new Box();
        var running = world.Tween(box, 1f, 1f);
        var sequence = world.Engine.Tweens.Sequence();
        var child = world.Tween(box, 2f, 1f);
        sequence.Insert(0f, child);
        // A tween belongs to one sequence at most, and once inserted it can't be paused through
        // its own handle.
        Assert.Throws<ArgumentException>(() => world.Engine.Tweens.Sequence().Insert(0f, child));
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        // This frame starts both `running` and `sequence`, which is what makes the two calls below
        // invalid.
        world.Advance(0.1);
        Assert.Contains("started running", Assert.Throws<ArgumentException>(() => world.Engine.Tweens.Sequence().Insert(0f, running)).Message);
        Assert.Contains("after the sequence started", Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f)).Message);
    }
}
