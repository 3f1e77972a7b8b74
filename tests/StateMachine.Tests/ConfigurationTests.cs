/*
 * Pins down what the state machine's configuration calls store and when they take effect. Each
 * test configures states through a Harness, then reads the machine directly or fires a trigger.
 * The harness's Events list collects guard calls, controller callbacks and the logged state
 * changes in the order they happen, so comparing it checks both what ran and when.
 */
namespace StateMachine.Tests;

public class ConfigurationTests
{
    [Fact]
    public void PermittedTriggers_ListTriggersInFirstPermittedOrder()
    {
        var h = new Harness();
        h.Configure(State.A)
            .Permit(Trigger.Z, State.B)
            .Permit(Trigger.X, State.C)
            .PermitIf(Trigger.Z, State.D, () => true);

        // Z is permitted twice but listed once, at its first position. Both of its targets, B and
        // D, remain under that trigger in the order they were added.
        Assert.Equal([Trigger.Z, Trigger.X], h.Machine.permittedTriggers);
        Assert.Equal("Current state: A | Permitted triggers: Z, X, ", h.Machine.ToString());
        Assert.Equal([State.B, State.D], h.Machine.GetStateRepresentation(State.A).transitions[Trigger.Z].Select(t => t.State));
    }

    [Fact]
    public void ToString_WithoutPermittedTriggers_EndsAfterTheLabel()
    {
        var h = new Harness();
        h.Configure(State.A);

        Assert.Equal("Current state: A | Permitted triggers: ", h.Machine.ToString());
    }

    [Fact]
    public void Configure_CalledTwice_KeepsTheFirstConfigurationAndController()
    {
        var h = new Harness();
        var first = h.Configure(State.B, h.Controller("first"));
        var second = h.Configure(State.B, h.Controller("second"));
        h.Configure(State.A).Permit(Trigger.X, State.B);

        h.Machine.Fire(Trigger.X);

        Assert.Same(first, second);
        // Only the first controller reports the entry, so the second one was discarded along with
        // its call.
        Assert.Equal(["first.OnEntered", "CURRENT STATE B"], h.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PermitReentryIf_CallsGuardOnceAtConfigurationTime(bool accepts)
    {
        var h = new Harness();
        h.Configure(State.A).PermitReentryIf(Trigger.X, h.Guard("guard", accepts));

        // The guard has run although nothing was fired. Its answer is fixed from here on:
        // acceptance means later firing does not ask again, and refusal leaves the trigger
        // unregistered, hence the "not configured" error below.
        Assert.Equal(["guard"], h.Events);
        Assert.Equal(accepts, h.Machine.CanFire(Trigger.X));
        if (accepts)
        {
            h.Machine.Fire(Trigger.X);
            Assert.Equal(["guard", "CURRENT STATE A"], h.Events);
        }
        else
        {
            var error = Assert.Throws<NotSupportedException>(() => h.Machine.Fire(Trigger.X));
            Assert.Equal("'X' trigger is not configured for 'A' state.", error.Message);
        }
    }

    [Theory]
    [InlineData(true, "Action Counter.Hit is already added to entryActions")]
    [InlineData(false, "Action Counter.Hit is already added to exitActions")]
    public void AddingTheSameActionTwice_IsRefusedAndKeepsOneCopy(bool entry, string message)
    {
        var h = new Harness();
        var counter = new Counter();
        var other = new Counter();
        var b = h.Configure(State.B).Permit(Trigger.Y, State.A);
        h.Configure(State.A).Permit(Trigger.X, State.B);
        Func<Action, object> add = entry ? a => b.OnEnter(a) : a => b.OnExit(a);
        add(counter.Hit);
        add(other.Hit); // same method on another object is another action

        var error = Assert.Throws<NotSupportedException>(() => add(counter.Hit));
        // Going into B and back out runs both its entry and its exit actions, so whichever list
        // the row chose is exercised once.
        h.Machine.Fire(Trigger.X);
        h.Machine.Fire(Trigger.Y);

        Assert.Equal(message, error.Message);
        Assert.Equal(1, counter.Count);
        Assert.Equal(1, other.Count);
    }

    /// <summary>
    /// Delegates are equal when target and method both match, so two instances give two distinct
    /// actions while repeated use of one instance gives equal ones.
    /// </summary>
    private sealed class Counter
    {
        public int Count { get; private set; }

        public void Hit() => Count++;
    }
}
