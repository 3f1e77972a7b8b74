/*
 * Collects the set-up of one state by forwarding each fluent call to the state representation it
 * creates in its constructor. Transitions, actions and data delegates are stored there, and the
 * configuration itself keeps only that representation and the machine. The machine is needed by
 * SubstateOf, which looks up the parent's representation.
 */
namespace DranthStateMachine;

public sealed class StateConfiguration<TState, TTrigger> : IStateConfiguration<TState, TTrigger>
    where TState : notnull
    where TTrigger : notnull
{
    public StateConfiguration(StateMachine<TState, TTrigger> machine, TState state, IStateController? controller)
    {
        this.machine = machine;
        stateRepresentation = new StateRepresentation<TState, TTrigger>(state, controller);
    }

    public StateMachine<TState, TTrigger> machine { get; }

    public IStateRepresentation<TState, TTrigger> stateRepresentation { get; }

    /// <summary>
    /// Read from the representation, so the two cannot disagree.
    /// </summary>
    public TState state => stateRepresentation.state;

    public IStateConfiguration<TState, TTrigger> Permit(TTrigger trigger, TState state)
    {
        stateRepresentation.AddTransition(trigger, state, null);
        return this;
    }

    public IStateConfiguration<TState, TTrigger> PermitIf(TTrigger trigger, TState state, Func<bool>? guard)
    {
        stateRepresentation.AddTransition(trigger, state, guard);
        return this;
    }

    /// <summary>
    /// Re-entry is an ordinary unguarded transition whose destination is this same state.
    /// </summary>
    public IStateConfiguration<TState, TTrigger> PermitReentry(TTrigger trigger) => Permit(trigger, state);

    public IStateConfiguration<TState, TTrigger> PermitReentryIf(TTrigger trigger, Func<bool> guard)
    {
        ArgumentNullException.ThrowIfNull(guard);
        // A false result adds no entry. A true one adds an entry without a guard, so later changes
        // in the condition have no effect on it.
        return guard() ? PermitReentry(trigger) : this;
    }

    public IStateConfiguration<TState, TTrigger> OnEnter(Action action)
    {
        ThrowIfNull(action);
        stateRepresentation.AddEntryAction(action);
        return this;
    }

    public IStateConfiguration<TState, TTrigger> OnGetStateData(StateDataDelegate<ITransition<TState, TTrigger>> action)
    {
        ThrowIfNull(action);
        stateRepresentation.SetEntryStateData(action);
        return this;
    }

    public IStateConfiguration<TState, TTrigger> OnExit(Action action)
    {
        ThrowIfNull(action);
        stateRepresentation.AddExitAction(action);
        return this;
    }

    public IStateConfiguration<TState, TTrigger> OnExitData(Action<ITransition<TState, TTrigger>> action)
    {
        ThrowIfNull(action);
        stateRepresentation.SetExitData(action);
        return this;
    }

    /// <remarks>A later call replaces the earlier super-state; a cycle of any length is refused.</remarks>
    public IStateConfiguration<TState, TTrigger> SubstateOf(TState superState)
    {
        // Checked before the parent is looked up, so a state named as its own parent fails with a
        // message naming both.
        if (EqualityComparer<TState>.Default.Equals(state, superState))
        {
            throw new ArgumentException(
                "Configuring " + state + " as a substate of " + superState + " creates an illegal cyclic configuration.");
        }

        // The representation's setter refuses longer cycles and keeps the parent's sub-state list.
        stateRepresentation.superState = machine.GetStateRepresentation(superState);
        return this;
    }

    private static void ThrowIfNull(object? action)
    {
        // The exception names this helper's own parameter, which matches its callers only because
        // theirs is also called action; keep the names equal.
        if (action is null)
        {
            throw new ArgumentNullException(nameof(action), "action parameter must not be null");
        }
    }
}
