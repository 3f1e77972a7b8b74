namespace Knifepoint.Engine;

internal enum SourceKind : byte { Delay, NextFrame, Signal }

internal enum WaitState : byte { Pending, Done, Canceled }

/// <summary>The pooled state behind a <see cref="GameWait"/>: a delay, the next frame, or a signal raised by a tween or an animator.</summary>
/// <remarks>
/// <see cref="Version"/> moves on when the source goes back to its scheduler's pool, so a wait kept from before can
/// neither read nor complete the wait that reuses it. Main thread only.
/// </remarks>
internal sealed class WaitSource
{
    internal WaitSource(DelayScheduler scheduler) => Scheduler = scheduler;

    internal DelayScheduler Scheduler { get; }

    internal int Version = 1;
    internal SourceKind Kind;
    internal WaitState State;

    /// <summary>Whose death cancels the wait (null: nothing does).</summary>
    internal EngineObject? Owner;

    /// <summary>A delay's end, in seconds of <see cref="Unscaled"/> or scaled time.</summary>
    internal double Due;
    internal bool Unscaled;

    /// <summary>The first frame a next-frame wait is over in.</summary>
    internal int Frame;

    /// <summary>The method suspended on this wait.</summary>
    internal GameTaskCore? Waiter;

    internal WaitSource? NextFree;

    internal bool IsOwnerDead => Owner is not null && Owner.IsDestroyed;

    /// <summary>Whether the wait is over at this moment (a cancelled one counts as over).</summary>
    internal bool IsOver(GameTime time)
    {
        const double tolerance = 1e-6;
        return Kind switch
        {
            SourceKind.Delay => (Unscaled ? time.UnscaledTime : time.ScaledTime) + tolerance >= Due,
            SourceKind.NextFrame => time.FrameCount >= Frame,
            _ => State != WaitState.Pending,
        };
    }

    /// <summary>Ends a signal wait; the waiting method resumes at the scheduler's next resume point.</summary>
    /// <param name="by">For a cancellation: the destroyed object it is blamed on.</param>
    internal void Signal(WaitState state, EngineObject? by = null)
    {
        if (State != WaitState.Pending)
            return;
        State = state;
        if (state == WaitState.Canceled)
            Owner = by;
        var waiter = Waiter;
        if (waiter is not null && waiter.IsSuspended && waiter.AwaitedSource == this)
            Scheduler.Enqueue(waiter);
    }

    internal void Reset()
    {
        Version++;
        Kind = default;
        State = WaitState.Pending;
        Owner = null;
        Due = 0;
        Unscaled = false;
        Frame = 0;
        Waiter = null;
    }
}
