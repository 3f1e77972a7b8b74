/*
 * Checks where the machine's "CURRENT STATE" line goes: to the sink passed to its constructor, or
 * to Trace when none is given. The first test runs two machines side by side and compares their
 * lists; the second captures trace output through a temporary listener.
 */
using System.Diagnostics;
using DranthStateMachine;

namespace StateMachine.Tests;

public class LogSinkTests
{
    [Fact]
    public void EachMachine_WritesOnlyToItsOwnSink()
    {
        var first = new List<string>();
        var second = new List<string>();
        var one = new StateMachine<State, Trigger>(State.A, first.Add);
        var two = new StateMachine<State, Trigger>(State.A, second.Add);
        one.Configure(State.A).Permit(Trigger.X, State.B);
        one.Configure(State.B);
        two.Configure(State.A).Permit(Trigger.X, State.C);
        two.Configure(State.C);

        one.Fire(Trigger.X);
        two.Fire(Trigger.X);

        Assert.Equal(["CURRENT STATE B"], first);
        Assert.Equal(["CURRENT STATE C"], second);
    }

    // The only machine of this suite without a sink of its own.
    [Fact]
    public void MachineWithoutASink_WritesToTrace()
    {
        var machine = new StateMachine<State, Trigger>(State.A);
        machine.Configure(State.A).Permit(Trigger.Y, State.C);
        machine.Configure(State.C);
        using var writer = new StringWriter();
        var listener = new TextWriterTraceListener(writer);
        // Trace listeners are shared by the whole process, so the finally block must remove this
        // one even when firing throws.
        Trace.Listeners.Add(listener);
        try
        {
            machine.Fire(Trigger.Y);
            listener.Flush();
        }
        finally
        {
            Trace.Listeners.Remove(listener);
        }

        // Looks for a substring because other code in the process may write to Trace while the
        // listener is attached.
        Assert.Contains("CURRENT STATE C", writer.ToString(), StringComparison.Ordinal);
    }
}
