/*
 * Pins down how cancellation and failure travel through nested GameTask methods when an owner is
 * destroyed, a method throws, or something is awaited that the engine does not accept. Worker
 * components call each other's methods and write their progress into a journal; TwoWorkers gives
 * both workers the same list, so entries from either side stand in the order they happened. The
 * tests start a method, run some frames, destroy an owner or let the failure occur, run on, and
 * compare the journal and the logged errors.
 */
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Async;

public class GameTaskCancellationTests
{
    private sealed class Worker : Behaviour
    {
        public List<string> Journal = [];

        /// <summary>
        /// The ".after" entry appears only if the delay ran out, whereas ".finally" appears on both
        /// endings, so the pair tells a finished child from a cancelled one.
        /// </summary>
        public async GameTask Child(string label, int ms)
        {
            try
            {
                Journal.Add($"{label}.start");
                await Delay(ms);
                Journal.Add($"{label}.after");
            }
            finally
            {
                Journal.Add($"{label}.finally");
            }
        }

        /// <summary>
        /// The child may belong to another worker, so either owner can die alone. The filter on the
        /// catch lets one method play both roles: with false, the exception passes through
        /// untouched and only the finally block runs.
        /// </summary>
        public async GameTask Parent(Worker child, int ms, bool catchCancel)
        {
            try
            {
                await child.Child("child", ms);
                Journal.Add("parent.after");
            }
            catch (OwnerDestroyedException e) when (catchCancel)
            {
                Journal.Add($"parent.caught {(e.Owner as Component)?.Name}");
                // Tests whether the method can still wait after the catch. It can while its own
                // owner lives; otherwise this await throws again and "parent.goes on" is not
                // written.
                await Delay(20);
                Journal.Add("parent.goes on");
            }
            finally
            {
                Journal.Add("parent.finally");
            }
        }

        public async GameTask Outer()
        {
            try
            {
                await Middle();
                Journal.Add("outer.after");
            }
            finally
            {
                Journal.Add($"outer.finally {Engine.Time.FrameCount}");
            }
        }

        private async GameTask Middle()
        {
            try
            {
                await Child("inner", 100);
                Journal.Add("middle.after");
            }
            finally
            {
                Journal.Add($"middle.finally {Engine.Time.FrameCount}");
            }
        }

        /// <summary>
        /// The flag picks the moment of failure: true fails inside the call, before the caller has
        /// a task to await, and false fails in a later frame, with the caller already suspended.
        /// </summary>
        public async GameTask Throws(bool beforeFirstAwait)
        {
            if (!beforeFirstAwait)
                await Delay(20);
            throw new InvalidOperationException("kaput");
        }

        public async GameTask Catches(bool beforeFirstAwait)
        {
            try
            {
                await Throws(beforeFirstAwait);
            }
            catch (InvalidOperationException e)
            {
                Journal.Add($"caught {e.Message}");
            }
        }

        public async GameTask AwaitsAThreadPoolTask() => await System.Threading.Tasks.Task.Yield();

        /// <summary>
        /// Keeps the wait in a variable to await the same object a second time, which the engine
        /// rejects.
        /// </summary>
        public async GameTask AwaitsTwice()
        {
            var wait = Delay(20);
            await wait;
            await wait;
        }
    }

    private static (TestWorld World, Worker A, Worker B, List<string> Journal) TwoWorkers()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var a = world.Engine.CreateObject("a").AddComponent<Worker>();
        var b = world.Engine.CreateObject("b").AddComponent<Worker>();
        a.Journal = b.Journal = journal;
        return (world, a, b, journal);
    }

    /// <summary>
    /// The parent's owner lives on, so catching makes the cancellation an ordinary exception and
    /// the task completes normally. Without the catch, the parent itself counts as cancelled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ParentOfAChildWhoseOwnerDied_EndsAsCancelled_OrGoesOnWhenItCatches(bool catchCancel)
    {
        var (world, a, b, journal) = TwoWorkers();
        var parent = a.Parent(b, 500, catchCancel);
        world.Advance(0.1);
        world.Engine.Destroy(b.SceneObject);
        world.Advance(0.1);

        string[] expected = catchCancel
            ? ["child.start", "child.finally", "parent.caught b", "parent.goes on", "parent.finally"]
            : ["child.start", "child.finally", "parent.finally"];
        Assert.Equal(expected, journal);
        Assert.Equal(!catchCancel, parent.IsCanceled);
        Assert.True(parent.IsCompleted);
        Assert.Empty(world.Errors);
        // The child's 500 ms delay had about 400 ms left when its owner died; it must be removed,
        // not left to run out.
        Assert.Equal(0, world.Engine.Delays.PendingCount);
    }

    /// <summary>
    /// Cancellation goes up to the awaiting method but not down to the awaited one: the child
    /// belongs to the other worker and finishes its 1000 ms delay although nobody waits for it any
    /// more.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ParentWhoseOwnerDied_EndsAtOnce_WhileTheLiveChildRunsToItsEnd(bool catchCancel)
    {
        var (world, a, b, journal) = TwoWorkers();
        _ = a.Parent(b, 1000, catchCancel);
        world.Advance(0.1);
        world.Engine.Destroy(a.SceneObject);
        world.Engine.Step(0.02f);
        // A method of a dead owner that catches the cancellation is cancelled again at its next await.
        world.Engine.Step(0.02f);
        string[] parentEnd = catchCancel ? ["parent.caught a", "parent.finally"] : ["parent.finally"];
        Assert.Equal(["child.start", .. parentEnd], journal);

        world.Advance(1.0);
        Assert.Equal(["child.start", .. parentEnd, "child.after", "child.finally"], journal);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Here just the component is destroyed, not its scene object. Two frames are 40 ms, so the 100
    /// ms delay is still open, and one further step has to unwind all three methods.
    /// </summary>
    [Fact]
    public void ChainOnADestroyedOwner_RunsEveryFinallyInnermostFirst_InOneFrame()
    {
        var (world, a, _, journal) = TwoWorkers();
        var outer = a.Outer();
        world.Advance(0.04);
        world.Engine.Destroy(a);
        world.Engine.Step(0.02f);
        // Read after the step, it is the number of the frame that just ran, which both finally
        // entries must show.
        int frame = world.Engine.Time.FrameCount;

        Assert.Equal(["inner.start", "inner.finally", $"middle.finally {frame}", $"outer.finally {frame}"], journal);
        Assert.True(outer.IsCanceled);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// When the method fails before its first await, nobody is awaiting it yet, and still nothing
    /// may be logged. So a failure cannot be reported at the moment it happens; it must first be
    /// clear that no awaiter takes it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailureOfAnAwaitedMethod_GoesToTheAwaiter_AndIsNotLogged(bool beforeFirstAwait)
    {
        var (world, a, _, journal) = TwoWorkers();
        _ = a.Catches(beforeFirstAwait);
        world.Advance(0.1);
        Assert.Equal(["caught kaput"], journal);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The task is kept only to look at its state. That does not count as awaiting, so the error is
    /// logged, naming the component type and its object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailureNobodyAwaits_IsLoggedOnce(bool beforeFirstAwait)
    {
        var (world, a, _, _) = TwoWorkers();
        var task = a.Throws(beforeFirstAwait);
        world.Advance(0.1);
        Assert.True(task.IsCompleted);
        Assert.IsType<InvalidOperationException>(task.Exception);
        var error = Assert.Single(world.Errors);
        Assert.Contains("Unhandled error in an asynchronous routine of Worker on 'a'", error);
        Assert.Contains("kaput", error);
    }

    /// <summary>
    /// Task.Yield hands out an awaiter that is not an engine wait. The error quotes that awaiter's
    /// type, so the offending await can be found from the log.
    /// </summary>
    [Fact]
    public void AwaitingAThreadPoolTask_EndsTheMethodWithAClearError()
    {
        var (world, a, _, _) = TwoWorkers();
        _ = a.AwaitsAThreadPoolTask();
        world.Engine.Step(0.02f);
        var error = Assert.Single(world.Errors);
        Assert.Contains("YieldAwaiter", error);
        Assert.Contains("can await engine waits", error);
    }

    [Fact]
    public void AwaitingOneWaitTwice_Throws()
    {
        var (world, a, _, _) = TwoWorkers();
        _ = a.AwaitsTwice();
        world.Advance(0.1);
        Assert.Contains(world.Errors, e => e.Contains("a GameWait is awaited once"));
    }
}
