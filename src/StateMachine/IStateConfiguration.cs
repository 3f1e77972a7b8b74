/*
 * Chains the set-up of one state: each operation records a transition, action, data delegate or
 * super-state, and hands back the configuration for the next call.
 */
namespace DranthStateMachine;

/// <summary>Fluent set-up of one state; every operation returns the configuration itself.</summary>
public interface IStateConfiguration<TState, TTrigger>
    where TState : notnull
    where TTrigger : notnull
{
    StateMachine<TState, TTrigger> machine { get; }

    IStateRepresentation<TState, TTrigger> stateRepresentation { get; }

    TState state { get; }

    IStateConfiguration<TState, TTrigger> Permit(TTrigger trigger, TState state);

    /// <summary>
    /// A null guard makes the transition unconditional, as with Permit. A given guard is stored
    /// with the entry, unlike the one passed to PermitReentryIf.
    /// </summary>
    IStateConfiguration<TState, TTrigger> PermitIf(TTrigger trigger, TState state, Func<bool>? guard);

    IStateConfiguration<TState, TTrigger> PermitReentry(TTrigger trigger);

    /// <remarks>The guard is called once, now, and not kept.</remarks>
    IStateConfiguration<TState, TTrigger> PermitReentryIf(TTrigger trigger, Func<bool> guard);

    IStateConfiguration<TState, TTrigger> OnEnter(Action action);

    IStateConfiguration<TState, TTrigger> OnGetStateData(StateDataDelegate<ITransition<TState, TTrigger>> action);

    /// <summary>
    /// Exit actions are added, whereas OnExitData sets a single delegate.
    /// </summary>
    IStateConfiguration<TState, TTrigger> OnExit(Action action);

    IStateConfiguration<TState, TTrigger> OnExitData(Action<ITransition<TState, TTrigger>> action);

    IStateConfiguration<TState, TTrigger> SubstateOf(TState superState);
}
