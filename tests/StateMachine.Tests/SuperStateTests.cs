/*
 * Checks how nested states behave: the order of entry and exit, which super-states stay entered,
 * how exit data passes outward, and how parent links are moved or refused. The transition tests
 * compare recorded events, while the configuration tests read the state representations directly.
 * Several tests fire setup triggers first, since a state must have been entered before its exit
 * work runs.
 */
namespace StateMachine.Tests;

public class SuperStateTests
{
    [Fact]
    public void Fire_IntoAndOutOfNestedStates_EntersOutermostFirstAndExitsInnermostFirst()
    {
        var h = new Harness(State.D);
        h.Configure(State.A, h.Controller("a"));
        h.Configure(State.B, h.Controller("b")).SubstateOf(State.A);
        h.Configure(State.C, h.Controller("c")).SubstateOf(State.B).Permit(Trigger.Y, State.D);
        h.Configure(State.D).Permit(Trigger.X, State.C);
        // Configures the three states again without a controller or parent; the expected events
        // show that both earlier settings survive.
        h.RecordEntryAndExit(State.A, State.B, State.C);

        h.Machine.Fire(Trigger.X);
        Assert.Equal(
            ["enter A", "a.OnEntered", "enter B", "b.OnEntered", "enter C", "c.OnEntered", "CURRENT STATE C"],
            h.Events);

        h.Events.Clear();
        h.Machine.Fire(Trigger.Y);
        Assert.Equal(
            ["exit C", "c.OnExited", "exit B", "b.OnExited", "exit A", "a.OnExited", "CURRENT STATE D"],
            h.Events);
    }

    [Fact]
    public void Fire_WithinASuperState_KeepsItEntered()
    {
        var h = new Harness(State.D);
        h.Configure(State.A).Permit(Trigger.Z, State.B);
        h.Configure(State.B).SubstateOf(State.A).Permit(Trigger.Y, State.C).Permit(Trigger.X, State.D);
        h.Configure(State.C).SubstateOf(State.A).Permit(Trigger.Y, State.A);
        h.Configure(State.D).Permit(Trigger.X, State.B);
        h.RecordEntryAndExit(State.A, State.B, State.C, State.D);

        // Enter D once, so that leaving it shows as well.
        h.Machine.Fire(Trigger.X);
        // The first fire went from D to B and this one returns to D, so D has now been entered and
        // its exit action runs in the first row of the walk.
        h.Machine.Fire(Trigger.X);

        (Trigger Fired, string[] Expected)[] walk =
        [
            (Trigger.X, ["exit D", "enter A", "enter B", "CURRENT STATE B"]),
            (Trigger.Y, ["exit B", "enter C", "CURRENT STATE C"]),  // sibling to sibling
            (Trigger.Y, ["exit C", "CURRENT STATE A"]),             // sub-state to its super-state
            (Trigger.Z, ["enter B", "CURRENT STATE B"]),            // super-state to its sub-state
            (Trigger.X, ["exit B", "exit A", "enter D", "CURRENT STATE D"]),
        ];
        // Each row starts in the state the previous row ended in, so the rows cannot be reordered:
        // D, B, C, A, B, D.
        foreach (var (fired, expected) in walk)
        {
            h.Events.Clear();
            h.Machine.Fire(fired);
            Assert.Equal(expected, h.Events);
        }
    }

    [Fact]
    public void SubstateOf_RegistersTheChildWithItsParentAndMovesItWhenReparented()
    {
        var h = new Harness();
        h.Configure(State.A);
        h.Configure(State.B).SubstateOf(State.A);
        h.Configure(State.C).SubstateOf(State.B);
        h.Configure(State.D);
        var a = h.Machine.GetStateRepresentation(State.A);
        var b = h.Machine.GetStateRepresentation(State.B);
        var d = h.Machine.GetStateRepresentation(State.D);

        Assert.True(a.Includes(State.A));
        // Includes covers the state itself and reaches through levels: C lies under B, which lies
        // under A.
        Assert.True(a.Includes(State.C));
        Assert.False(b.Includes(State.A));

        // Moving B takes its own sub-state along, so C leaves A and comes under D without being
        // configured again.
        h.Configure(State.B).SubstateOf(State.D);

        Assert.Same(d, b.superState);
        Assert.False(a.Includes(State.B));
        Assert.False(a.Includes(State.C));
        Assert.True(d.Includes(State.C));
    }

    [Fact]
    public void OnExit_OfSuperStateWithoutController_OverwritesTheInnerExitRecordWithNone()
    {
        var h = new Harness(State.C);
        var seen = new List<string>();
        // A has no controller, so its exit step sets the exit data to null before this consumer
        // runs, and the text after "A sees " is empty.
        h.Configure(State.A).OnExitData(t => seen.Add("A sees " + (t.ExitData as ExitRecord)?.Text));
        h.Configure(State.B, h.Controller("b", new ExitRecord("b")))
            .SubstateOf(State.A)
            .OnExitData(t => seen.Add("B sees " + (t.ExitData as ExitRecord)?.Text))
            .Permit(Trigger.X, State.C);
        h.Configure(State.C).Permit(Trigger.Y, State.B);
        // Enters B, and with it A, so that the next fire runs the exit work of both.
        h.Machine.Fire(Trigger.Y);

        h.Machine.Fire(Trigger.X);

        Assert.Equal(["B sees b", "A sees "], seen);
    }

    /// <summary>
    /// Every chain ends in C, because the test always tries to put C under the refused state.
    /// </summary>
    public static TheoryData<State[], State, string> Cycles => new()
    {
        // Each row: the chain already configured (child first), then the refused super-state of its last element.
        { [State.C], State.C, "Configuring C as a substate of C creates an illegal cyclic configuration." },
        { [State.B, State.C], State.B, "Configuring C as a substate of B creates an illegal cyclic configuration." },
        { [State.A, State.B, State.C], State.A, "Configuring C as a substate of A creates an illegal cyclic configuration." },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void SubstateOf_ClosingACycle_IsRefusedAndLeavesConfigurationUnchanged(State[] chain, State refused, string message)
    {
        var h = new Harness();
        foreach (var state in Enum.GetValues<State>())
        {
            h.Configure(state);
        }

        // Links each element under the next: A, B, C puts A under B and B under C, while the
        // single-element chain makes no link.
        for (var i = 0; i + 1 < chain.Length; i++)
        {
            h.Configure(chain[i]).SubstateOf(chain[i + 1]);
        }

        // Gives C a valid parent first, so the test can tell an unchanged link from one that was
        // cleared.
        h.Configure(State.C).SubstateOf(State.D);
        var c = h.Machine.GetStateRepresentation(State.C);
        var target = h.Machine.GetStateRepresentation(refused);
        // Taken before the attempt because the right answer differs by row: true when the target
        // is C itself, false for B and A, which lie below C.
        var targetIncludedC = target.Includes(State.C);

        var error = Assert.Throws<ArgumentException>(() => h.Configure(State.C).SubstateOf(refused));

        Assert.Equal(message, error.Message);
        Assert.Same(h.Machine.GetStateRepresentation(State.D), c.superState);
        // Checks the parent's side of the link too, since a refusal that came too late could have
        // detached C from D's sub-states.
        Assert.True(h.Machine.GetStateRepresentation(State.D).Includes(State.C));
        Assert.Equal(targetIncludedC, target.Includes(State.C));
    }
}
