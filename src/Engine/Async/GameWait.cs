using System.Runtime.CompilerServices;

namespace Knifepoint.Engine;

/// <summary>
/// Something to wait for: a delay, the next frame, the end of a tween or sequence, an animator's clip event or state
/// end. Await it once in an <c>async GameTask</c> method, or yield it from a routine.
/// </summary>
/// <remarks>
/// The wait starts when it is created. It is a small handle to a pooled source carrying the version it was given;
/// once awaited or yielded to its end the source is recycled and the handle goes stale, so awaiting it again throws.
/// <c>default(GameWait)</c> is a wait that is already over. When the wait's owner is destroyed the awaiting method
/// ends with an <see cref="OwnerDestroyedException"/> and a routine yielding it ends silently.
/// </remarks>
public readonly struct GameWait
{
    private readonly WaitSource? _source;
    private readonly int _token;

    internal GameWait(WaitSource source)
    {
        _source = source;
        _token = source.Version;
    }

    internal WaitSource? Source => _source is not null && _source.Version == _token ? _source : null;

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Gives the source back once a routine has seen the wait end or stopped.</summary>
    internal void Release()
    {
        if (Source is { } source)
            source.Scheduler.Return(source);
    }

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly GameWait _wait;

        internal Awaiter(GameWait wait) => _wait = wait;

        /// <summary>True only for a signal that has already been given; even a zero delay resumes from the loop, never inline.</summary>
        public bool IsCompleted
        {
            get
            {
                var source = _wait._source;
                return source is null || (source.Version == _wait._token && source.Kind == SourceKind.Signal && source.State != WaitState.Pending);
            }
        }

        public void GetResult()
        {
            var cancel = DelayScheduler.TakeCancel();
            var source = _wait._source;
            if (source is null)
            {
                if (cancel is not null)
                    throw new OwnerDestroyedException(cancel);
                return;
            }
            if (source.Version != _wait._token)
                throw AwaitedAgain();
            var canceled = source.State == WaitState.Canceled || source.IsOwnerDead ? source.Owner : null;
            source.Scheduler.Return(source);
            if (cancel is not null || canceled is not null)
                throw new OwnerDestroyedException(cancel ?? canceled);
        }

        internal void Suspend(GameTaskCore method)
        {
            var source = _wait._source!;
            if (source.Version != _wait._token)
                throw AwaitedAgain();
            if (source.Waiter is not null)
                throw new InvalidOperationException("This wait is already awaited by another method; a GameWait is awaited once.");
            source.Waiter = method;
            source.Scheduler.Suspend(method, source);
        }

        private static InvalidOperationException AwaitedAgain() =>
            new("This wait was already awaited; a GameWait is awaited once. Create a new one for every await.");

        public void OnCompleted(Action continuation) => throw GameTask.Awaiter.ForeignAwait();

        public void UnsafeOnCompleted(Action continuation) => throw GameTask.Awaiter.ForeignAwait();
    }
}
