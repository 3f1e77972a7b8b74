/*
 * Holds one state's outgoing transitions, actions, data hooks and place in the state tree, and
 * remembers whether the state is entered. For each firing the machine asks GetTransitionState for
 * a destination, then calls OnExit on the source and OnEnter on the destination with the same
 * transition object. Both calls climb through superState, and _isActive together with Includes
 * decides which levels really run. The superState setter keeps _subStates in step with the parent
 * links, which Includes relies on.
 */
using System.Collections.ObjectModel;

namespace DranthStateMachine;

public sealed class StateRepresentation<TState, TTrigger> : IStateRepresentation<TState, TTrigger>
    where TState : notnull
    where TTrigger : notnull
{
    // Ordered so that permittedTriggers and the machine's text keep first-permitted order.
    private readonly OrderedDictionary<TTrigger, IReadOnlyList<TransitionState<TState>>> _ownTransitions = new();
    /// <summary>
    /// A live wrapper: transitions added later show through it, but callers cannot change the
    /// dictionary with it.
    /// </summary>
    private readonly ReadOnlyDictionary<TTrigger, IReadOnlyList<TransitionState<TState>>> _transitionsView;
    /// <summary>
    /// True from the end of OnEnter until OnExit has run the exit actions. A machine's initial
    /// state starts out false, so leaving it the first time runs no exit actions.
    /// </summary>
    private bool _isActive;
    private readonly List<Action> _entryActions = [];
    private readonly List<Action> _exitActions = [];
    private StateDataDelegate<ITransition<TState, TTrigger>>? entryDataAction;
    private Action<ITransition<TState, TTrigger>>? exitDataAction;
    /// <summary>
    /// Filled only by the superState setter of the children.
    /// </summary>
    private readonly List<IStateRepresentation<TState, TTrigger>> _subStates = [];
    private IStateRepresentation<TState, TTrigger>? _superState;

    public StateRepresentation(TState state, IStateController? controller)
    {
        this.state = state;
        Controller = controller;
        _transitionsView = new(_ownTransitions);
    }

    public TState state { get; }

    /// <remarks>
    /// Setting it also moves this state into the new parent's sub-state list (and out of the old
    /// one's), so that the parent includes it and stays entered while the machine moves beneath it.
    /// A parent chain that would lead back to this state is refused and nothing changes.
    /// </remarks>
    public IStateRepresentation<TState, TTrigger>? superState
    {
        get => _superState;
        set
        {
            // Walks up from the proposed parent before anything is changed. With B already under
            // A, putting A under B visits B, then A, and throws. Null skips the loop and detaches
            // the state.
            for (var ancestor = value; ancestor is not null; ancestor = ancestor.superState)
            {
                if (ReferenceEquals(ancestor, this) || StateEquals(ancestor.state, state))
                {
                    throw new ArgumentException(
                        "Configuring " + state + " as a substate of " + value!.state + " creates an illegal cyclic configuration.");
                }
            }

            (_superState as StateRepresentation<TState, TTrigger>)?._subStates.Remove(this);
            // The old link is removed first, so setting the same parent again leaves one list
            // entry, not two.
            _superState = value;
            (value as StateRepresentation<TState, TTrigger>)?._subStates.Add(this);
        }
    }

    public IReadOnlyDictionary<TTrigger, IReadOnlyList<TransitionState<TState>>> transitions => _transitionsView;

    public IReadOnlyCollection<TTrigger> permittedTriggers => _ownTransitions.Keys;

    public IStateController? Controller { get; }

    public bool CanHandle(TTrigger trigger) => _ownTransitions.ContainsKey(trigger);

    /// <summary>
    /// Entries for one trigger are tried in the order added, so an unguarded one hides those added
    /// after it. A new list replaces the old, so a list already handed out does not change.
    /// </summary>
    public void AddTransition(TTrigger trigger, TState state, Func<bool>? condition)
    {
        var entry = new TransitionState<TState>(state, condition);
        // Replacing the value of an existing key keeps the key's place in the order.
        _ownTransitions[trigger] = _ownTransitions.TryGetValue(trigger, out var entries)
            ? [.. entries, entry]
            : [entry];
    }

    /// <summary>
    /// Throws for an unknown trigger, but returns null when every guard refused; the machine
    /// reports the two cases differently.
    /// </summary>
    public TransitionState<TState>? GetTransitionState(TTrigger trigger)
    {
        if (!_ownTransitions.TryGetValue(trigger, out var entries))
        {
            throw new KeyNotFoundException("No transition present for trigger " + trigger);
        }

        // Guards may have side effects: call each only while every earlier entry refused.
        foreach (var entry in entries)
        {
            if (entry.Condition is null || entry.Condition())
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// Parents are entered first, and a level that is already active is left alone. Moving from a
    /// parent to its sub-state therefore runs only the sub-state's entry.
    /// </summary>
    public void OnEnter(ITransition<TState, TTrigger> transition)
    {
        _superState?.OnEnter(transition);
        if (_isActive)
        {
            return;
        }

        foreach (var action in _entryActions)
        {
            action();
        }

        // Parents ran earlier, so the transition ends up with the record of the innermost state
        // entered.
        var record = entryDataAction?.Invoke(transition);
        transition.enterDataBase = record;
        Controller?.OnEntered(record);
        // Set last: if an action, hook or controller throws, the state does not count as entered.
        _isActive = true;
    }

    public void OnExit(ITransition<TState, TTrigger> transition)
    {
        // Stops the climb at the first level that contains the destination. Between siblings S1
        // and S2 under P, S1 exits but P stays entered. A transition from an entered state to
        // itself stops here too, and OnEnter then finds it active, so no actions run.
        if (!_isActive || Includes(transition.destination))
        {
            return;
        }

        foreach (var action in _exitActions)
        {
            action();
        }

        _isActive = false;
        // The hook on the next line reads this state's data before the parent's OnExit can
        // overwrite it.
        transition.ExitData = Controller?.OnExited();
        exitDataAction?.Invoke(transition);
        _superState?.OnExit(transition);
    }

    public void AddEntryAction(Action action) => AddAction(_entryActions, action, "entryActions");

    public void AddExitAction(Action action) => AddAction(_exitActions, action, "exitActions");

    public void SetEntryStateData(StateDataDelegate<ITransition<TState, TTrigger>> action)
    {
        ThrowIfNull(action);
        entryDataAction = action;
    }

    public void SetExitData(Action<ITransition<TState, TTrigger>> action)
    {
        ThrowIfNull(action);
        exitDataAction = action;
    }

    /// <summary>
    /// True for this state or any state below it. The recursion ends because the superState setter
    /// refuses cycles.
    /// </summary>
    public bool Includes(TState state)
    {
        if (StateEquals(state, this.state))
        {
            return true;
        }

        foreach (var subState in _subStates)
        {
            if (subState.Includes(state))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Duplicates are refused per list, so one action may serve for both entry and exit.
    /// </summary>
    private static void AddAction(List<Action> actions, Action action, string listName)
    {
        ThrowIfNull(action);
        // Delegate equality: the same method bound to the same target is the same action.
        if (actions.Contains(action))
        {
            throw new NotSupportedException("Action " + TextOf(action) + " is already added to " + listName);
        }

        actions.Add(action);
    }

    private static string TextOf(Delegate action) => action.Method.DeclaringType?.Name + "." + action.Method.Name;

    private static void ThrowIfNull(object? action)
    {
        if (action is null)
        {
            throw new ArgumentNullException(nameof(action), "Action parameter must not be null");
        }
    }

    private static bool StateEquals(TState left, TState right) => EqualityComparer<TState>.Default.Equals(left, right);
}
