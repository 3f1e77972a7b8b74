namespace Knifepoint.Engine;

internal enum TaskState : byte { Running, Succeeded, Canceled, Faulted }

/// <summary>The state behind <see cref="GameTask"/> handles: one running <c>async GameTask</c> method, or its outcome.</summary>
/// <remarks>
/// Cores are pooled: <see cref="Version"/> moves on when a core is recycled, so a handle kept from before never reads
/// or resumes the method that reuses it. A core is recycled when an awaiting method has read its outcome, or at once
/// when it succeeded with nobody waiting; a cancelled or failed core nobody awaited keeps its outcome for a late await.
/// Main thread only.
/// </remarks>
internal abstract class GameTaskCore
{
    internal int Version = 1;
    internal TaskState State;
    internal Exception? Error;

    /// <summary>The component the method runs on (null for methods of other classes): its death cancels the method.</summary>
    internal EngineObject? Owner;

    /// <summary>The method suspended on this one, resumed when this one ends.</summary>
    internal GameTaskCore? Waiter;

    internal DelayScheduler? Scheduler;
    internal bool IsSuspended;

    /// <summary>Moves on at every suspension, so a scheduler entry left from an earlier one is recognised as stale.</summary>
    internal int Suspension;
    internal WaitSource? AwaitedSource;
    internal GameTaskCore? AwaitedTask;

    /// <summary>Set by the scheduler to resume this method with a cancellation caused by that object's death.</summary>
    internal EngineObject? CancelBy;

    /// <summary>Ended with nobody to read the outcome and nothing worth keeping: recycle once the run returns.</summary>
    internal bool RecycleAfterRun;

    /// <summary>Runs the method on from its current await.</summary>
    internal abstract void Run();

    /// <summary>Returns the core to its pool; every handle to it goes stale.</summary>
    internal abstract void Recycle();

    internal void Complete(TaskState state, Exception? error)
    {
        State = state;
        Error = error;
        var waiter = Waiter;
        Waiter = null;
        if (waiter is not null)
            waiter.Scheduler!.Enqueue(waiter);
        else if (state == TaskState.Succeeded)
            RecycleAfterRun = true;
        else if (state == TaskState.Faulted)
            DelayScheduler.ReportIfUnobserved(Scheduler, this);
    }

    private protected void ResetState()
    {
        Version++;
        State = TaskState.Running;
        Error = null;
        Owner = null;
        Waiter = null;
        Scheduler = null;
        IsSuspended = false;
        AwaitedSource = null;
        AwaitedTask = null;
        CancelBy = null;
        RecycleAfterRun = false;
    }
}

/// <summary>The outcome of a method that failed or was cancelled before its first suspension.</summary>
internal sealed class CompletedTaskCore : GameTaskCore
{
    internal CompletedTaskCore(TaskState state, Exception error)
    {
        State = state;
        Error = error;
    }

    internal override void Run() => throw new InvalidOperationException("A finished asynchronous routine cannot run on.");

    internal override void Recycle() => ResetState();
}
