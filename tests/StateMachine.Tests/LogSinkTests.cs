using DranthStateMachine;

namespace StateMachine.Tests;

public class LogSinkTests
{
    // The only test that touches the static sink; every other machine in this suite has its own.
    [Fact]
    public void MachineWithoutOwnSink_WritesToStaticSink_MachineWithOwnSinkDoesNot()
    {
        var global = new List<string>();
        var own = new List<string>();
        var withOwnSink = new StateMachine<State, Trigger>(State.A, own.Add);
        var withoutSink = new StateMachine<State, Trigger>(State.A);
        withOwnSink.Configure(State.A).Permit(Trigger.X, State.B);
        withOwnSink.Configure(State.B);
        withoutSink.Configure(State.A).Permit(Trigger.X, State.C);
        withoutSink.Configure(State.C);

        var previous = StateMachineLog.Sink;
        StateMachineLog.Sink = global.Add;
        try
        {
            withOwnSink.Fire(Trigger.X);
            withoutSink.Fire(Trigger.X);
        }
        finally
        {
            StateMachineLog.Sink = previous;
        }

        Assert.Equal(["CURRENT STATE B"], own);
        Assert.Equal(["CURRENT STATE C"], global);
    }
}
