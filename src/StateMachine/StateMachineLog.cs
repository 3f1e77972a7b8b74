using System.Diagnostics;

namespace DranthStateMachine;

/// <summary>Default destination of the machines' diagnostic lines.</summary>
/// <remarks>
/// The engine plugs its debug log in here; it is read on every line, so setting it late still
/// takes effect. A machine built with its own sink never writes here. Main thread only.
/// </remarks>
public static class StateMachineLog
{
    public static Action<string>? Sink { get; set; }

    internal static void Write(string line)
    {
        if (Sink is { } sink)
        {
            sink(line);
        }
        else
        {
            Trace.WriteLine(line);
        }
    }
}
