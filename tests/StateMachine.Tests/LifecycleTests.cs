/*
 * Checks what one fired trigger runs, in which order, and how exit and enter data travel on the
 * transition object. Most tests start in C and fire Y to reach A, because the initial state counts
 * as never entered and would skip its exit work. They then clear or ignore the setup events and
 * fire X, the transition under test.
 */
using DranthStateMachine;

namespace StateMachine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Fire_PassesExitRecordThroughHooksToTheNextController()
    {
        var h = new Harness(State.C);
        var exitRecord = new ExitRecord("from A");
        ITransition<State, Trigger>? seen = null;
        h.Configure(State.C).Permit(Trigger.Y, State.A);
        h.Configure(State.A, h.Controller("a", exitRecord))
            .OnExit(h.Record("exit A"))
            .OnExitData(t =>
            {
                // Keeps the transition object itself, so the assertions can read what later steps
                // wrote to it.
                seen = t;
                h.Events.Add("A consumer sees " + ((ExitRecord)t.ExitData!).Text);
            })
            .Permit(Trigger.X, State.B);
        var b = h.Controller("b");
        h.Configure(State.B, b)
            .OnEnter(h.Record("enter B"))
            .OnGetStateData(t =>
            {
                h.Events.Add("B producer");
                // The producer runs on entry and already sees the exit data, so "from A" becomes
                // "from A to B".
                return new EnterRecord(((ExitRecord)t.ExitData!).Text + " to B");
            });
        h.Machine.Fire(Trigger.Y);
        // Drops the events of the C to A setup step, so the list below covers only A to B.
        h.Events.Clear();

        h.Machine.Fire(Trigger.X);

        Assert.Equal(
            ["exit A", "a.OnExited", "A consumer sees from A", "enter B", "B producer", "b.OnEntered", "CURRENT STATE B"],
            h.Events);
        var received = Assert.IsType<EnterRecord>(Assert.Single(b.Received));
        Assert.Equal("from A to B", received.Text);
        // The object was captured during exit, before the producer ran, so this shows that the
        // machine stores the producer's result on that same transition.
        Assert.Same(received, seen!.enterDataBase);
        Assert.Same(exitRecord, seen.ExitData);
        Assert.Equal((State.A, State.B, Trigger.X, false), (seen.source, seen.destination, seen.trigger, seen.isReentry));
    }

    [Fact]
    public void Fire_IntoStateWithoutProducer_EntersControllerWithNoneAndClearsEnterData()
    {
        var h = new Harness(State.C);
        ITransition<State, Trigger>? seen = null;
        h.Configure(State.C).Permit(Trigger.Y, State.A);
        h.Configure(State.A).OnExitData(t =>
        {
            seen = t;
            // Plants a value during exit that would reach B's controller if entry did not reset
            // it.
            t.enterDataBase = new EnterRecord("stale");
        }).Permit(Trigger.X, State.B);
        var b = h.Controller("b");
        h.Configure(State.B, b);
        h.Machine.Fire(Trigger.Y);

        h.Machine.Fire(Trigger.X);

        // Single also proves that the controller was entered exactly once, with null as its data.
        Assert.Null(Assert.Single(b.Received));
        Assert.NotNull(seen);
        Assert.Null(seen.enterDataBase);
    }

    [Fact]
    public void Fire_Reentry_RunsOnlyTheOnTransitionAction()
    {
        var h = new Harness(State.C);
        h.Configure(State.C).Permit(Trigger.Y, State.A);
        h.Configure(State.A, h.Controller("a", new ExitRecord("a")))
            .OnEnter(h.Record("enter A"))
            .OnExit(h.Record("exit A"))
            .OnGetStateData(_ =>
            {
                h.Events.Add("producer");
                return null;
            })
            .OnExitData(_ => h.Events.Add("consumer"))
            .PermitReentry(Trigger.X);
        h.Machine.Fire(Trigger.Y);
        h.Machine.OnTransitioned(h.Record("transitioned"));
        h.Events.Clear();

        h.Machine.Fire(Trigger.X);

        // A was really entered by Y, so the missing exit, entry, producer, consumer and controller
        // events come from the re-entry itself, not from the initial-state rule.
        Assert.Equal(["transitioned", "CURRENT STATE A"], h.Events);
    }

    [Fact]
    public void Fire_OutOfTheInitialState_RunsNoExitWorkBecauseItWasNeverEntered()
    {
        var h = new Harness();
        h.Configure(State.A, h.Controller("a"))
            .OnEnter(h.Record("enter A"))
            .OnExit(h.Record("exit A"))
            .OnExitData(_ => h.Events.Add("consumer"))
            .Permit(Trigger.X, State.B);
        h.Configure(State.B).OnEnter(h.Record("enter B"));
        h.Machine.OnTransitioned(h.Record("transitioned"));

        h.Machine.Fire(Trigger.X);

        // The transition action comes before the destination's entry action. A's exit action,
        // controller and consumer stay silent although A is configured with all three.
        Assert.Equal(["transitioned", "enter B", "CURRENT STATE B"], h.Events);
    }
}
