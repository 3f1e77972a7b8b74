/*
 * Checks the exception type and exact message for wrong use of the state machine, and that a
 * failed call leaves the machine as it was. Two dictionaries hold the cases, each with an action
 * and the message it must raise. The theories receive only the case names and look the rest up, so
 * a new dictionary entry becomes a new test without further wiring.
 */
using DranthStateMachine;

namespace StateMachine.Tests;

public class ErrorTests
{
    /// <summary>
    /// Act runs against a harness that the test has already configured, and Kind must be the exact
    /// exception type, since Assert.Throws does not accept a derived one.
    /// </summary>
    private sealed record Misuse(Action<Harness> Act, Type Kind, string Message);

    // Every case starts from A permitting X to the unconfigured D and Y to B.
    private static readonly Dictionary<string, Misuse> Misuses = new()
    {
        ["fire unpermitted trigger"] = new(h => h.Machine.Fire(Trigger.Z), typeof(NotSupportedException),
            "'Z' trigger is not configured for 'A' state."),
        ["fire into unconfigured state"] = new(h => h.Machine.Fire(Trigger.X), typeof(NotSupportedException),
            "State D is not configured yet so no representation exists for it!"),
        ["representation of unconfigured state"] = new(h => h.Machine.GetStateRepresentation(State.C), typeof(NotSupportedException),
            "State C is not configured yet so no representation exists for it!"),
        ["substate of unconfigured state"] = new(h => h.Configure(State.A).SubstateOf(State.C), typeof(NotSupportedException),
            "State C is not configured yet so no representation exists for it!"),
        ["transition state without entry"] = new(h => h.Machine.GetStateRepresentation(State.A).GetTransitionState(Trigger.Z),
            typeof(KeyNotFoundException), "No transition present for trigger Z"),
    };

    public static TheoryData<string> MisuseNames => [.. Misuses.Keys];

    [Theory]
    [MemberData(nameof(MisuseNames))]
    public void Misuse_RaisesItsKindAndMessageAndChangesNothing(string name)
    {
        var (act, kind, message) = Misuses[name];
        var h = new Harness();
        // D is left without a Configure call on purpose: permitting a trigger into it succeeds,
        // and the error comes only when X is fired.
        h.Configure(State.A).Permit(Trigger.X, State.D).Permit(Trigger.Y, State.B);
        // These two recorders make the empty Events check below meaningful, as an entry into B or
        // a completed transition would leave a line there.
        h.Configure(State.B).OnEnter(h.Record("enter B"));
        h.Machine.OnTransitioned(h.Record("transitioned"));

        var error = Assert.Throws(kind, () => act(h));

        Assert.Equal(message, error.Message);
        Assert.Equal(State.A, h.Machine.currentState);
        Assert.Empty(h.Events);
        // Matters for the substate case, where the failed lookup of C must not leave A attached to
        // a parent.
        Assert.Null(h.Machine.GetStateRepresentation(State.A).superState);
    }

    [Fact]
    public void QueriesOfAnUnconfiguredCurrentState_AreNotSupported()
    {
        // The machine starts in C and no state is configured, so each query fails while looking up
        // the current state.
        var h = new Harness(State.C);
        const string message = "State C is not configured yet so no representation exists for it!";

        Assert.Equal(message, Assert.Throws<NotSupportedException>(() => h.Machine.CanFire(Trigger.X)).Message);
        Assert.Equal(message, Assert.Throws<NotSupportedException>(() => h.Machine.permittedTriggers).Message);
        Assert.Equal(message, Assert.Throws<NotSupportedException>(() => h.Machine.Fire(Trigger.X)).Message);
    }

    /// <summary>
    /// The two texts differ only in their first letter, which shows whether the configuration or
    /// the representation beneath it raised the error.
    /// </summary>
    private const string ConfigurationText = "action parameter must not be null";
    private const string RepresentationText = "Action parameter must not be null";

    /// <summary>
    /// Each action starts from a configuration and reaches the representation or the machine
    /// through it, so one configured state serves every case. The OnTransitioned message alone ends
    /// in a full stop.
    /// </summary>
    private static readonly Dictionary<string, (Action<IStateConfiguration<State, Trigger>> Act, string Message)> NullActions = new()
    {
        ["OnEnter"] = (c => c.OnEnter(null!), ConfigurationText),
        ["OnGetStateData"] = (c => c.OnGetStateData(null!), ConfigurationText),
        ["OnExit"] = (c => c.OnExit(null!), ConfigurationText),
        ["OnExitData"] = (c => c.OnExitData(null!), ConfigurationText),
        ["AddEntryAction"] = (c => c.stateRepresentation.AddEntryAction(null!), RepresentationText),
        ["AddExitAction"] = (c => c.stateRepresentation.AddExitAction(null!), RepresentationText),
        ["SetEntryStateData"] = (c => c.stateRepresentation.SetEntryStateData(null!), RepresentationText),
        ["SetExitData"] = (c => c.stateRepresentation.SetExitData(null!), RepresentationText),
        ["OnTransitioned"] = (c => c.machine.OnTransitioned(null!), RepresentationText + "."),
    };

    public static TheoryData<string> NullActionNames => [.. NullActions.Keys];

    [Theory]
    [MemberData(nameof(NullActionNames))]
    public void NullAction_RaisesArgumentNullWithItsMessage(string name)
    {
        var (act, message) = NullActions[name];
        var configuration = new Harness().Configure(State.A);

        var error = Assert.Throws<ArgumentNullException>(() => act(configuration));

        Assert.Equal("action", error.ParamName);
        Assert.StartsWith(message, error.Message);
        // ArgumentNullException appends the parameter name to its message, so the suffix is added
        // to the expected text.
        Assert.Equal(message + " (Parameter 'action')", error.Message);
    }
}
