using System.Runtime.CompilerServices;

namespace Knifepoint.Engine;

/// <summary>Method builder behind <c>async GameTask</c>: boxes a method at its first suspension into a pooled box.</summary>
/// <remarks>
/// Suspended methods are resumed only by the engine's <see cref="DelayScheduler"/> at its resume points in the frame,
/// never inline by whatever completes the awaited work and never on another thread.
/// </remarks>
public struct GameTaskBuilder
{
    private GameTaskCore? _core;
    private int _version;
    private EngineObject? _owner;

    public static GameTaskBuilder Create() => default;

    public GameTask Task => _core is null ? default : new GameTask(_core, _version);

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        _owner = GameTaskBox<TStateMachine>.OwnerOf(ref stateMachine);
        stateMachine.MoveNext();
    }

    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public void SetResult() => _core?.Complete(TaskState.Succeeded, null);

    public void SetException(Exception exception)
    {
        var state = exception is OperationCanceledException ? TaskState.Canceled : TaskState.Faulted;
        if (_core is not null)
        {
            _core.Complete(state, exception);
            return;
        }
        // Ended before its first suspension: nothing was boxed, so the outcome gets a core of its own.
        var core = new CompletedTaskCore(state, exception) { Owner = _owner };
        _core = core;
        _version = core.Version;
        if (state == TaskState.Faulted)
            DelayScheduler.ReportIfUnobserved(EngineOf(_owner)?.Delays, core);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        Suspend(ref awaiter, ref stateMachine);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        Suspend(ref awaiter, ref stateMachine);

    private void Suspend<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        // The type tests are resolved when the method is compiled, so this neither boxes nor allocates.
        if (typeof(TAwaiter) == typeof(GameWait.Awaiter))
            Unsafe.As<TAwaiter, GameWait.Awaiter>(ref awaiter).Suspend(Box(ref stateMachine));
        else if (typeof(TAwaiter) == typeof(GameTask.Awaiter))
            Unsafe.As<TAwaiter, GameTask.Awaiter>(ref awaiter).Suspend(Box(ref stateMachine));
        else
            throw new InvalidOperationException(
                $"An async GameTask method awaited a {typeof(TAwaiter).FullName}. It can await engine waits (Delay, NextFrame, tweens, " +
                "sequences, animator waits) and other GameTasks only, which resume it on the loop's thread.");
    }

    private GameTaskCore Box<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_core is not null)
            return _core;
        var box = GameTaskBox<TStateMachine>.Rent(_owner);
        // Set before the copy so the boxed copy of this builder points at its box too.
        _core = box;
        _version = box.Version;
        box.StateMachine = stateMachine;
        return box;
    }

    // A method may start outside a frame (from a test or a host call), so its owner names the engine, not the thread.
    private static GameEngine? EngineOf(EngineObject? owner) => owner switch
    {
        SceneObject sceneObject => sceneObject.Engine,
        Component component => component.Engine,
        _ => GameEngine.CurrentOrNull,
    };
}
