using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Knifepoint.Engine;

/// <summary>
/// The result type of the game's asynchronous routines (<c>async GameTask</c>): a small handle to a pooled method.
/// It runs on the loop's thread; an exception that ends it is logged as an unhandled error with its stack unless a
/// method awaiting it gets it instead.
/// </summary>
/// <remarks>
/// <para>An async method of a component belongs to that component: when the component is destroyed, the method's
/// current await throws <see cref="OwnerDestroyedException"/> at the next resume point, so it ends as cancelled and
/// its <c>finally</c> blocks run. A method awaiting a cancelled one gets the same exception at its await and ends
/// too, unless it catches it. Cancellations are never logged.</para>
/// <para>Await a GameTask once, from one method. A handle kept after the method ended may see it recycled: it then
/// reports <see cref="IsCompleted"/> only, so read outcomes by awaiting.</para>
/// <para>Inside an async GameTask method only engine waits (<see cref="GameWait"/>, tweens, sequences) and other
/// GameTasks can be awaited: anything else could resume the method off the loop's thread.</para>
/// </remarks>
[AsyncMethodBuilder(typeof(GameTaskBuilder))]
public readonly struct GameTask
{
    private readonly GameTaskCore? _core;
    private readonly int _version;

    internal GameTask(GameTaskCore core, int version)
    {
        _core = core;
        _version = version;
    }

    /// <summary>A task that has already succeeded (the same as <c>default</c>).</summary>
    public static GameTask CompletedTask => default;

    private GameTaskCore? Core => _core is not null && _core.Version == _version ? _core : null;

    public bool IsCompleted => Core is not { State: TaskState.Running };

    /// <summary>Ended by an <see cref="OperationCanceledException"/>, such as its owner's destruction (while the outcome is kept).</summary>
    public bool IsCanceled => Core is { State: TaskState.Canceled };

    /// <summary>The exception that ended the method (while the outcome is kept); null otherwise.</summary>
    public Exception? Exception => Core is { State: TaskState.Faulted } core ? core.Error : null;

    public Awaiter GetAwaiter() => new(_core, _version);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly GameTaskCore? _core;
        private readonly int _version;

        internal Awaiter(GameTaskCore? core, int version)
        {
            _core = core;
            _version = version;
        }

        public bool IsCompleted => _core is null || _core.Version != _version || _core.State != TaskState.Running;

        public void GetResult()
        {
            var cancel = DelayScheduler.TakeCancel();
            var core = _core;
            if (core is null || core.Version != _version)
            {
                if (cancel is not null)
                    throw new OwnerDestroyedException(cancel);
                return;
            }
            if (core.State == TaskState.Running)
            {
                // Resumed while the awaited method still runs: only a cancellation does that.
                if (cancel is not null)
                    throw new OwnerDestroyedException(cancel);
                throw new InvalidOperationException("The GameTask has not ended yet; await it instead of reading its result.");
            }
            var error = core.Error;
            core.Recycle();
            if (cancel is not null)
                throw new OwnerDestroyedException(cancel);
            if (error is not null)
                ExceptionDispatchInfo.Throw(error);
        }

        internal void Suspend(GameTaskCore method)
        {
            var awaited = _core!;
            if (awaited.Waiter is not null)
                throw new InvalidOperationException("This GameTask is already awaited by another method; a GameTask is awaited once.");
            var scheduler = awaited.Scheduler ?? throw new InvalidOperationException("The awaited GameTask is running right now; a method cannot wait for one that it is called from.");
            awaited.Waiter = method;
            scheduler.Suspend(method, awaited);
        }

        public void OnCompleted(Action continuation) => throw ForeignAwait();

        public void UnsafeOnCompleted(Action continuation) => throw ForeignAwait();

        internal static NotSupportedException ForeignAwait() => new(
            "Engine waits and GameTasks resume only async GameTask methods; make the awaiting method an async GameTask.");
    }
}
