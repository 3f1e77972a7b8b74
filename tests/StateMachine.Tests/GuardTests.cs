/*
 * Checks how guards choose between several transitions for one trigger. Entries are tried in the
 * order they were added, an entry without a guard always accepts, and the first acceptance ends
 * the search. The harness's guards record their calls in Events, so each test can see which were
 * asked as well as where the machine ended up.
 */
namespace StateMachine.Tests;

public class GuardTests
{
    [Theory]
    [InlineData(true, State.B, new[] { "first guard", "CURRENT STATE B" })]
    [InlineData(false, State.C, new[] { "first guard", "second guard", "CURRENT STATE C" })]
    public void Fire_WithTwoGuardedEntries_CallsGuardsLazilyInOrder(bool firstAccepts, State expected, string[] events)
    {
        var h = new Harness();
        h.Configure(State.A)
            .PermitIf(Trigger.X, State.B, h.Guard("first guard", firstAccepts))
            .PermitIf(Trigger.X, State.C, h.Guard("second guard", true));
        // Both targets need a configuration, even an empty one, because firing into an
        // unconfigured state throws.
        h.Configure(State.B);
        h.Configure(State.C);

        h.Machine.Fire(Trigger.X);

        Assert.Equal(expected, h.Machine.currentState);
        Assert.Equal(events, h.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fire_WithUnguardedEntryFirst_TakesItWithoutCallingGuards(bool viaPermitIfWithoutGuard)
    {
        var h = new Harness();
        var a = h.Configure(State.A);
        if (viaPermitIfWithoutGuard)
        {
            // A null guard must behave exactly like Permit, so both branches share the same
            // expectations.
            a.PermitIf(Trigger.X, State.B, null);
        }
        else
        {
            a.Permit(Trigger.X, State.B);
        }

        // This guard would accept, so only its later position keeps the machine from going to C.
        a.PermitIf(Trigger.X, State.C, h.Guard("guard", true));
        h.Configure(State.B);
        h.Configure(State.C);

        h.Machine.Fire(Trigger.X);

        Assert.Equal(State.B, h.Machine.currentState);
        Assert.Equal(["CURRENT STATE B"], h.Events);
    }

    [Fact]
    public void CanFire_WithRefusingGuards_IsTrueWithoutCallingThem()
    {
        var h = new Harness();
        h.Configure(State.A).PermitIf(Trigger.X, State.B, h.Guard("guard", false));

        // True means only that the trigger has an entry in the current state; firing it can still
        // fail when the guards refuse.
        Assert.True(h.Machine.CanFire(Trigger.X));
        Assert.False(h.Machine.CanFire(Trigger.Y));
        Assert.Empty(h.Events);
    }

    [Fact]
    public void Fire_WhenEveryGuardRefuses_ThrowsBeforeOnTransitionAndExitWork()
    {
        var h = new Harness();
        h.Configure(State.A).Permit(Trigger.X, State.B);
        h.Configure(State.B, h.Controller("b"))
            .OnExit(h.Record("exit B"))
            .PermitIf(Trigger.Y, State.C, h.Guard("first guard", false))
            .PermitIf(Trigger.Y, State.D, h.Guard("second guard", false));
        h.Configure(State.C);
        h.Configure(State.D);
        // Moves the machine into B by a real transition. The transition callback is added
        // afterwards and Events cleared, so the list below holds only what firing Y causes.
        h.Machine.Fire(Trigger.X);
        h.Machine.OnTransitioned(h.Record("transitioned"));
        h.Events.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => h.Machine.Fire(Trigger.Y));

        Assert.Equal("'Y' trigger is permitted in 'B' state but every guard refused it; no transition was taken.", error.Message);
        // Both guards were asked in order, and no exit action, controller callback or transition
        // callback ran before the exception.
        Assert.Equal(["first guard", "second guard"], h.Events);
        Assert.Equal(State.B, h.Machine.currentState);
    }
}
