/*
 * Builds a state machine whose log sink, recorded actions, guards and controllers append to one
 * shared list, so a test can check the exact order of a transition's steps by comparing that list.
 * Tests configure states through the harness, fire triggers on its machine, and clear the list
 * when setup transitions have already written to it.
 */
using DranthStateMachine;

namespace StateMachine.Tests;

/// <summary>A machine whose actions, guards, controllers and log lines all append to one timeline.</summary>
internal sealed class Harness
{
    public Harness(State initial = State.A)
    {
        // The Events initializer runs before this body, so the sink binds to the list the tests
        // read.
        Machine = new StateMachine<State, Trigger>(initial, Events.Add);
    }

    public List<string> Events { get; } = [];

    public StateMachine<State, Trigger> Machine { get; }

    public IStateConfiguration<State, Trigger> Configure(State state, IStateController? controller = null) =>
        Machine.Configure(state, controller);

    public RecordingController Controller(string name, ExitDataBase? exitRecord = null) => new(name, Events, exitRecord);

    public Action Record(string text) => () => Events.Add(text);

    public Func<bool> Guard(string name, bool result) => () =>
    {
        Events.Add(name);
        return result;
    };

    /// <summary>Each state's entry and exit actions record "enter S" and "exit S".</summary>
    public void RecordEntryAndExit(params State[] states)
    {
        foreach (var state in states)
        {
            // Passing no controller here leaves one configured earlier in place, so controller
            // events still appear between these actions.
            Configure(state).OnEnter(Record("enter " + state)).OnExit(Record("exit " + state));
        }
    }
}

internal sealed class RecordingController(string name, List<string> events, ExitDataBase? exitRecord) : IStateController
{
    public Action? WhenEntered { get; set; }

    public List<EnterDataBase?> Received { get; } = [];

    public void OnEntered(EnterDataBase? data)
    {
        events.Add(name + ".OnEntered");
        Received.Add(data);
        WhenEntered?.Invoke();
    }

    public ExitDataBase? OnExited()
    {
        events.Add(name + ".OnExited");
        // Hands out the same instance on every exit, which lets tests check identity.
        return exitRecord;
    }
}
