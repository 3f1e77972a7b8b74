namespace Knifepoint.Engine;

/// <summary>Resumes suspended <c>async GameTask</c> methods on the loop's thread, and hands out the waits they await.</summary>
/// <remarks>
/// <para>Resume points: the delays phase of the frame (after the routines), where due delays, next-frame waits and
/// cancellations are found, and the ends of the tween and animator phases, where methods whose tween, sequence, clip
/// event or state end was signalled in that phase go on. A method made ready by another one ending resumes in the same
/// pass; a wait started in a pass is at the earliest over in a later one.</para>
/// <para>A method is cancelled at the delays phase after its owner (the component it runs on) or the owner of its
/// wait was destroyed: its await throws <see cref="OwnerDestroyedException"/>, so the rest of it is skipped and its
/// <c>finally</c> blocks run. Waits and method boxes are pooled; nothing here touches the thread pool.</para>
/// </remarks>
public sealed class DelayScheduler
{
    // Stamp: the method's suspension count for suspended and ready entries, its version for unobserved failures.
    private readonly record struct Entry(GameTaskCore Method, int Stamp);

    [ThreadStatic] private static EngineObject? t_cancel;

    private readonly GameEngine _engine;
    private List<Entry> _suspended = [];
    private List<Entry> _spare = [];
    private readonly List<Entry> _ready = [];
    private readonly List<Entry> _unobserved = [];
    private WaitSource? _free;
    private bool _resuming;

    internal DelayScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Methods suspended on an await that has not resumed them yet.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var entry in _suspended)
                if (IsCurrent(entry))
                    n++;
            return n;
        }
    }

    /// <summary>A delay of <paramref name="milliseconds"/> counted from now, on scaled game time unless <paramref name="ignoreTimeScale"/>.</summary>
    /// <param name="owner">Whose destruction cancels the wait; null for none.</param>
    public GameWait Wait(int milliseconds, EngineObject? owner, bool ignoreTimeScale = false)
    {
        var source = Rent(SourceKind.Delay, owner);
        var time = _engine.Time;
        source.Unscaled = ignoreTimeScale;
        source.Due = (ignoreTimeScale ? time.UnscaledTime : time.ScaledTime) + Math.Max(0, milliseconds) / 1000.0;
        return new GameWait(source);
    }

    /// <summary>A wait that ends in the next frame, whatever the time scale.</summary>
    public GameWait NextFrame(EngineObject? owner)
    {
        var source = Rent(SourceKind.NextFrame, owner);
        source.Frame = _engine.Time.FrameCount + 1;
        return new GameWait(source);
    }

    /// <summary>A wait ended by a <see cref="WaitSource.Signal"/> from a tween or an animator.</summary>
    internal WaitSource RentSignal(EngineObject? owner) => Rent(SourceKind.Signal, owner);

    private WaitSource Rent(SourceKind kind, EngineObject? owner)
    {
        var source = _free;
        if (source is null)
        {
            source = new WaitSource(this);
        }
        else
        {
            _free = source.NextFree;
            source.NextFree = null;
        }
        source.Kind = kind;
        source.Owner = owner;
        return source;
    }

    internal void Return(WaitSource source)
    {
        source.Reset();
        source.NextFree = _free;
        _free = source;
    }

    internal void Suspend(GameTaskCore method, WaitSource source)
    {
        method.AwaitedSource = source;
        Track(method);
    }

    internal void Suspend(GameTaskCore method, GameTaskCore awaited)
    {
        method.AwaitedTask = awaited;
        Track(method);
    }

    private void Track(GameTaskCore method)
    {
        method.Scheduler = this;
        method.IsSuspended = true;
        method.Suspension++;
        _suspended.Add(new Entry(method, method.Suspension));
    }

    /// <summary>Queues a suspended method to resume at the current or next resume point.</summary>
    internal void Enqueue(GameTaskCore method)
    {
        if (method.IsSuspended)
            _ready.Add(new Entry(method, method.Suspension));
    }

    /// <summary>The delays phase: finds due waits and cancellations, then resumes everything that is ready.</summary>
    internal void Resume()
    {
        if (_resuming)
            return;
        var time = _engine.Time;
        // Methods that suspend again while these run land in the fresh list and wait for a later pass.
        var current = _suspended;
        _suspended = _spare;
        foreach (var entry in current)
        {
            if (!IsCurrent(entry))
                continue;
            var method = entry.Method;
            var cancel = CancelCause(method);
            if (cancel is not null)
            {
                method.CancelBy = cancel;
                _ready.Add(entry);
            }
            else if (method.AwaitedSource is { } source && source.IsOver(time))
            {
                _ready.Add(entry);
            }
            else
            {
                _suspended.Add(entry);
            }
        }
        current.Clear();
        _spare = current;
        ResumeReady();
    }

    /// <summary>The ends of the tween and animator phases: resumes methods whose waits were signalled.</summary>
    internal void ResumeReady()
    {
        if (_resuming)
            return;
        _resuming = true;
        try
        {
            // Entries added while resuming (a parent whose child just ended) run in this same pass.
            for (int i = 0; i < _ready.Count; i++)
            {
                var entry = _ready[i];
                if (IsCurrent(entry))
                    Run(entry.Method);
            }
        }
        finally
        {
            _ready.Clear();
            _resuming = false;
        }
        ReportUnobserved();
    }

    private void Run(GameTaskCore method)
    {
        method.IsSuspended = false;
        var cancel = method.CancelBy ?? CancelCause(method);
        method.CancelBy = null;
        if (cancel is not null)
            Detach(method);
        method.AwaitedSource = null;
        method.AwaitedTask = null;
        t_cancel = cancel;
        try
        {
            method.Run();
        }
        catch (Exception e)
        {
            // The method's own exceptions end it through its builder; this is a fault in the resuming itself.
            _engine.Log.Error($"An asynchronous routine{OwnerDestroyedException.OwnerText(method.Owner)} could not be resumed", e);
        }
        finally
        {
            t_cancel = null;
        }
        if (method.RecycleAfterRun)
            method.Recycle();
    }

    /// <summary>Lets go of what a cancelled method waited for, so it cannot resume the method again.</summary>
    private static void Detach(GameTaskCore method)
    {
        if (method.AwaitedSource is { } source && source.Waiter == method)
            source.Waiter = null;
        if (method.AwaitedTask is { } awaited && awaited.Waiter == method)
            awaited.Waiter = null;
    }

    private static EngineObject? CancelCause(GameTaskCore method)
    {
        if (method.Owner is { IsDestroyed: true } owner)
            return owner;
        if (method.AwaitedSource is { } source && source.IsOwnerDead)
            return source.Owner;
        return null;
    }

    private static bool IsCurrent(Entry entry) => entry.Method.IsSuspended && entry.Method.Suspension == entry.Stamp;

    /// <summary>The cancellation an awaiter's result must throw: set just before a method is resumed, read by its first await.</summary>
    internal static EngineObject? TakeCancel()
    {
        var cancel = t_cancel;
        t_cancel = null;
        return cancel;
    }

    /// <summary>Logs a failed method at the next resume point, unless a method awaiting it has read the failure by then.</summary>
    internal static void ReportIfUnobserved(DelayScheduler? scheduler, GameTaskCore failed)
    {
        if (scheduler is not null)
            scheduler._unobserved.Add(new Entry(failed, failed.Version));
        else
            Console.Error.WriteLine($"Unhandled error in an asynchronous routine: {failed.Error}");
    }

    private void ReportUnobserved()
    {
        for (int i = 0; i < _unobserved.Count; i++)
        {
            var (failed, version) = _unobserved[i];
            if (failed.Version == version)
                _engine.Log.Error($"Unhandled error in an asynchronous routine{OwnerDestroyedException.OwnerText(failed.Owner)}", failed.Error!);
        }
        _unobserved.Clear();
    }
}
