/*
 * Checks what happens when Fire is called while another firing is still running. The inner call
 * only queues its trigger and returns; the outer Fire finishes its own transition, then runs the
 * queue in order. An exception leaves through the outer Fire and empties the queue, and the
 * machine must still accept later triggers. The tests fire from entry callbacks and read the order
 * from the harness's Events list.
 */
namespace StateMachine.Tests;

public class FireQueueTests
{
    [Fact]
    public void Fire_FromOnEntered_RunsAfterStateIsSetAndLogged()
    {
        var h = new Harness();
        var b = h.Controller("b");
        h.Configure(State.A).Permit(Trigger.X, State.B);
        h.Configure(State.B, b).Permit(Trigger.Y, State.C);
        h.Configure(State.C, h.Controller("c"));
        b.WhenEntered = () =>
        {
            // The machine still reports A here, because the current state changes only after the
            // entry callback has returned.
            h.Events.Add("in A: " + h.Machine.IsInState(State.A));
            h.Machine.Fire(Trigger.Y);
            h.Events.Add("Fire(Y) returned");
        };

        h.Machine.Fire(Trigger.X);

        // "Fire(Y) returned" comes before "CURRENT STATE B", which shows that Y waited for the
        // move to B to be complete.
        Assert.Equal(
            ["b.OnEntered", "in A: True", "Fire(Y) returned", "CURRENT STATE B", "b.OnExited", "c.OnEntered", "CURRENT STATE C"],
            h.Events);
        Assert.Equal(State.C, h.Machine.currentState);
    }

    [Fact]
    public void Fire_ThreeTimesDuringOneFiring_RunsEachCompletelyInOrderFired()
    {
        var h = new Harness();
        h.Configure(State.A).OnEnter(h.Record("enter A")).Permit(Trigger.X, State.B);
        h.Configure(State.B).OnEnter(() =>
        {
            h.Events.Add("enter B");
            // B permits only Y. Z and X become valid in C and D, so triggers must be checked when
            // they run, not when they are queued.
            h.Machine.Fire(Trigger.Y);
            h.Machine.Fire(Trigger.Z);
            h.Machine.Fire(Trigger.X);
        }).Permit(Trigger.Y, State.C);
        h.Configure(State.C).OnEnter(h.Record("enter C")).Permit(Trigger.Z, State.D);
        h.Configure(State.D).OnEnter(h.Record("enter D")).Permit(Trigger.X, State.A);

        h.Machine.Fire(Trigger.X);

        Assert.Equal(
            ["enter B", "CURRENT STATE B", "enter C", "CURRENT STATE C", "enter D", "CURRENT STATE D", "enter A", "CURRENT STATE A"],
            h.Events);
    }

    [Fact]
    public void Fire_WhenFiringThrows_DropsItAndQueuedTriggersAndAcceptsLaterFire()
    {
        var h = new Harness();
        h.Configure(State.A).Permit(Trigger.X, State.B).Permit(Trigger.Z, State.D);
        h.Configure(State.B).OnEnter(() =>
        {
            // Queued before the throw, so the test can tell whether the failure also discards
            // waiting triggers.
            h.Machine.Fire(Trigger.Y);
            throw new InvalidOperationException("boom");
        }).Permit(Trigger.Y, State.C);
        h.Configure(State.C).OnEnter(h.Record("enter C"));
        h.Configure(State.D).OnEnter(h.Record("enter D"));

        var error = Assert.Throws<InvalidOperationException>(() => h.Machine.Fire(Trigger.X));

        Assert.Equal("boom", error.Message);
        // The entry action threw before the state was set, so the machine is still in A and
        // nothing was logged.
        Assert.Equal(State.A, h.Machine.currentState);
        Assert.Empty(h.Events);

        // Neither A nor D permits Y, so a Y left in the queue would show up as an error here.
        h.Machine.Fire(Trigger.Z);

        Assert.Equal(["enter D", "CURRENT STATE D"], h.Events);
        Assert.Equal(State.D, h.Machine.currentState);
    }

    [Fact]
    public void Fire_WhenQueuedTriggerFails_PropagatesFromOuterFireAndAcceptsLaterFire()
    {
        var h = new Harness();
        h.Configure(State.A).Permit(Trigger.X, State.B);
        h.Configure(State.B).OnEnter(() =>
        {
            h.Machine.Fire(Trigger.Z);
            h.Machine.Fire(Trigger.Y);
        }).Permit(Trigger.Y, State.C);
        h.Configure(State.C).OnEnter(h.Record("enter C"));

        var error = Assert.Throws<NotSupportedException>(() => h.Machine.Fire(Trigger.X));

        // The message names B because the move from A had already completed when Z was tried; that
        // move is not undone.
        Assert.Equal("'Z' trigger is not configured for 'B' state.", error.Message);
        Assert.Equal(["CURRENT STATE B"], h.Events);

        // Y has to be fired again, since the one queued behind Z was dropped with the failure.
        h.Machine.Fire(Trigger.Y);

        Assert.Equal(State.C, h.Machine.currentState);
    }
}
