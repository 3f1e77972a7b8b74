/*
 * Holds the details of one delay and hands them to the scheduler only when awaited. Since the
 * awaiter never counts as completed, an await registers its continuation together with the due
 * time, clock choice and owner, and yields no value.
 */
using System.Runtime.CompilerServices;

namespace Knifepoint.Engine;

/// <summary>Awaitable result of <see cref="DelayScheduler.Wait"/>; await it once.</summary>
public readonly struct DelayAwaitable
{
    private readonly DelayScheduler _scheduler;
    private readonly double _due;
    private readonly bool _unscaled;
    private readonly EngineObject? _owner;

    internal DelayAwaitable(DelayScheduler scheduler, double due, bool unscaled, EngineObject? owner)
    {
        _scheduler = scheduler;
        _due = due;
        _unscaled = unscaled;
        _owner = owner;
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly DelayAwaitable _delay;

        internal Awaiter(DelayAwaitable delay) => _delay = delay;

        /// <summary>Always false: even a zero delay resumes from the loop, never inline.</summary>
        public bool IsCompleted => false;

        public void GetResult() { }

        public void OnCompleted(Action continuation) =>
            _delay._scheduler.Schedule(_delay._due, _delay._unscaled, _delay._owner, continuation);

        /// <summary>
        /// Both registration methods lead to the same call, so it makes no difference which one the
        /// async machinery picks.
        /// </summary>
        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }
}
