namespace DranthStateMachine;

/// <summary>The run-time record of one configured state.</summary>
public interface IStateRepresentation<TState, TTrigger>
    where TState : notnull
    where TTrigger : notnull
{
    TState state { get; }

    IStateRepresentation<TState, TTrigger>? superState { get; set; }

    /// <summary>Trigger to its entries; keys in first-permitted order, entries in insertion order.</summary>
    IReadOnlyDictionary<TTrigger, IReadOnlyList<TransitionState<TState>>> transitions { get; }

    /// <summary>The triggers of this state's own map, in first-permitted order.</summary>
    IReadOnlyCollection<TTrigger> permittedTriggers { get; }

    IStateController? Controller { get; }

    bool CanHandle(TTrigger trigger);

    void AddTransition(TTrigger trigger, TState state, Func<bool>? condition);

    /// <summary>The first entry whose guard is absent or accepts; none when every guard refuses.</summary>
    TransitionState<TState>? GetTransitionState(TTrigger trigger);

    void OnEnter(ITransition<TState, TTrigger> transition);

    void OnExit(ITransition<TState, TTrigger> transition);

    void AddEntryAction(Action action);

    void AddExitAction(Action action);

    void SetEntryStateData(StateDataDelegate<ITransition<TState, TTrigger>> action);

    void SetExitData(Action<ITransition<TState, TTrigger>> action);

    /// <summary>True for this state and, recursively, for every state registered beneath it.</summary>
    bool Includes(TState state);
}
