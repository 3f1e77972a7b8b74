using System.Diagnostics;
using System.Text;

namespace DranthStateMachine;

/// <summary>A state machine over <typeparamref name="TState"/> driven by <typeparamref name="TTrigger"/>.</summary>
/// <remarks>
/// Main thread only; holds no lock. A trigger fired while a firing is under way (from an action,
/// guard, data hook or controller) is queued and carried out after that firing has completely
/// finished, on the outermost <see cref="Fire"/>'s call stack, in the order fired.
/// </remarks>
public sealed class StateMachine<TState, TTrigger> : IStateMachine<TState, TTrigger>
    where TState : notnull
    where TTrigger : notnull
{
    private readonly Dictionary<TState, IStateConfiguration<TState, TTrigger>> _stateConfigurations = [];
    private Action? _onTransition;
    private readonly Queue<TTrigger> fireQueue = new();
    private readonly Action<string>? _logSink;

    /// <summary>A machine whose current state is <paramref name="initialState"/>, not entered.</summary>
    /// <remarks>Its log lines go to <see cref="Trace"/>; a host that keeps a log passes it to the other constructor.</remarks>
    public StateMachine(TState initialState)
    {
        currentState = initialState;
    }

    /// <param name="initialState">The current state, not entered.</param>
    /// <param name="logSink">Receives this machine's log lines, such as the engine's debug log.</param>
    public StateMachine(TState initialState, Action<string> logSink)
        : this(initialState)
    {
        ArgumentNullException.ThrowIfNull(logSink);
        _logSink = logSink;
    }

    public TState currentState { get; private set; }

    public IReadOnlyCollection<TTrigger> permittedTriggers => currentStateRepresentation.permittedTriggers;

    private IStateRepresentation<TState, TTrigger> currentStateRepresentation => GetStateRepresentation(currentState);

    /// <remarks>Only the first call for a state creates it; later calls ignore their controller.</remarks>
    public IStateConfiguration<TState, TTrigger> Configure(TState state, IStateController? controller = null)
    {
        if (!_stateConfigurations.TryGetValue(state, out var configuration))
        {
            configuration = new StateConfiguration<TState, TTrigger>(this, state, controller);
            _stateConfigurations.Add(state, configuration);
        }

        return configuration;
    }

    public void Fire(TTrigger trigger)
    {
        var waiting = fireQueue.Count;
        fireQueue.Enqueue(trigger);
        if (waiting > 0)
        {
            return;
        }

        try
        {
            do
            {
                FireTrigger(fireQueue.Peek());
                fireQueue.Dequeue();
            }
            while (fireQueue.Count > 0);
        }
        catch
        {
            // Drop the failed trigger and those queued behind it, or every later Fire would only queue.
            fireQueue.Clear();
            throw;
        }
    }

    /// <remarks>Guards are not evaluated and super-states are not consulted.</remarks>
    public bool CanFire(TTrigger trigger) => currentStateRepresentation.CanHandle(trigger);

    public bool IsInState(TState state) => EqualityComparer<TState>.Default.Equals(currentState, state);

    /// <summary>Runs once per firing, before the source state is exited; replaces any earlier action.</summary>
    public void OnTransitioned(Action action)
    {
        if (action is null)
        {
            throw new ArgumentNullException(nameof(action), "Action parameter must not be null.");
        }

        _onTransition = action;
    }

    public IStateRepresentation<TState, TTrigger> GetStateRepresentation(TState state)
    {
        if (!_stateConfigurations.TryGetValue(state, out var configuration))
        {
            throw new NotSupportedException("State " + state + " is not configured yet so no representation exists for it!");
        }

        return configuration.stateRepresentation;
    }

    public override string ToString()
    {
        var text = new StringBuilder("Current state: ").Append(currentState).Append(" | Permitted triggers: ");
        foreach (var trigger in permittedTriggers)
        {
            text.Append(trigger).Append(", ");
        }

        return text.ToString();
    }

    private void FireTrigger(TTrigger trigger)
    {
        var representation = currentStateRepresentation;
        if (!representation.CanHandle(trigger))
        {
            throw new NotSupportedException("'" + trigger + "' trigger is not configured for '" + currentState + "' state.");
        }

        var source = currentState;
        var entry = representation.GetTransitionState(trigger)
            ?? throw new InvalidOperationException(
                "'" + trigger + "' trigger is permitted in '" + source + "' state but every guard refused it; no transition was taken.");
        var destination = entry.State;

        var sourceRepresentation = GetStateRepresentation(source);
        var destinationRepresentation = GetStateRepresentation(destination);

        _onTransition?.Invoke();
        var transition = new Transition<TState, TTrigger>(source, destination, trigger);
        sourceRepresentation.OnExit(transition);
        destinationRepresentation.OnEnter(transition);

        // Only now: during exit and entry the machine still reports the source as current.
        currentState = destination;
        WriteLog("CURRENT STATE " + currentState);
    }

    private void WriteLog(string line)
    {
        if (_logSink is not null)
        {
            _logSink(line);
        }
        else
        {
            Trace.WriteLine(line);
        }
    }
}
