using System.Runtime.CompilerServices;

namespace Knifepoint.Engine;

/// <summary>
/// The result type of the game's asynchronous routines (<c>async GameTask</c>). It runs on the loop's thread,
/// and an exception that ends it goes to the engine log as an unhandled error with its stack, instead of being lost.
/// </summary>
[AsyncMethodBuilder(typeof(GameTaskBuilder))]
public sealed class GameTask
{
    private Action? _continuation;

    public bool IsCompleted { get; private set; }
    public Exception? Exception { get; private set; }

    public static GameTask CompletedTask { get; } = CreateCompleted();

    private static GameTask CreateCompleted()
    {
        var task = new GameTask();
        task.SetResult();
        return task;
    }

    internal void SetResult()
    {
        IsCompleted = true;
        RunContinuation();
    }

    internal void SetException(Exception exception)
    {
        Exception = exception;
        IsCompleted = true;
        if (_continuation is null)
        {
            var log = GameEngine.CurrentOrNull?.Log;
            if (log is not null)
                log.Error("Unhandled error in an asynchronous routine", exception);
            else
                Console.Error.WriteLine($"Unhandled error in an asynchronous routine: {exception}");
        }
        RunContinuation();
    }

    private void RunContinuation()
    {
        var c = _continuation;
        _continuation = null;
        c?.Invoke();
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly GameTask _task;

        internal Awaiter(GameTask task) => _task = task;

        public bool IsCompleted => _task.IsCompleted;

        public void GetResult()
        {
            if (_task.Exception is not null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_task.Exception);
        }

        public void OnCompleted(Action continuation)
        {
            if (_task.IsCompleted)
                continuation();
            else
                _task._continuation += continuation;
        }

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }
}
