using System.Runtime.CompilerServices;

namespace Knifepoint.Engine;

/// <summary>Method builder behind <c>async GameTask</c>: resumes inline on the thread that completes the awaited work.</summary>
public struct GameTaskBuilder
{
    private GameTask? _task;
    private IAsyncStateMachine? _box;

    public static GameTaskBuilder Create() => default;

    public GameTask Task => _task ??= new GameTask();

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine) => _box = stateMachine;

    public void SetResult() => Task.SetResult();

    public void SetException(Exception exception) => Task.SetException(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(GetMoveNext(ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(GetMoveNext(ref stateMachine));

    private Action GetMoveNext<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box is null)
        {
            // Create the task before boxing so the boxed copy of this builder shares it.
            _ = Task;
            var boxed = (IAsyncStateMachine)stateMachine;
            _box = boxed;
            boxed.SetStateMachine(boxed);
        }
        return _box.MoveNext;
    }
}
