/*
 * Describes a machine whose states are set up through Configure and which is then driven by firing
 * triggers, with queries for the current state and for what may fire.
 */
namespace DranthStateMachine;

public interface IStateMachine<TState, TTrigger>
    where TState : notnull
    where TTrigger : notnull
{
    TState currentState { get; }

    IReadOnlyCollection<TTrigger> permittedTriggers { get; }

    IStateConfiguration<TState, TTrigger> Configure(TState state, IStateController? controller = null);

    void Fire(TTrigger trigger);

    bool IsInState(TState state);

    bool CanFire(TTrigger trigger);

    void OnTransitioned(Action action);

    IStateRepresentation<TState, TTrigger> GetStateRepresentation(TState state);

    string ToString();
}
