using System.Runtime.InteropServices;

namespace Knifepoint.App;

/// <summary>Turns SIGINT (Ctrl+C) and SIGTERM into a request to stop at the end of the frame, as closing the window does.</summary>
/// <remarks>
/// The run then ends normally: the store is saved and the log written out. A second signal while the first is
/// still being handled ends the process at once, for a run that does not get to its next frame.
/// </remarks>
internal sealed class StopSignals : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public CancellationToken Token => _stop.Token;

    /// <summary>The first signal that asked to stop, or null.</summary>
    public PosixSignal? Received => _received == 0 ? null : (PosixSignal)_received;

    /// <summary>The exit code for a stop by signal: 0 for SIGINT, 128 + 15 for SIGTERM as shells expect; null when none came.</summary>
    public int? ExitCode => Received switch
    {
        PosixSignal.SIGINT => ExitCodes.Success,
        PosixSignal.SIGTERM => ExitCodes.Terminated,
        _ => null,
    };

    /// <summary>How the log names the signal.</summary>
    public string? Name => Received switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        _ => null,
    };

    /// <summary>Waits up to <paramref name="within"/> for a signal that may already be on its way; true when one came.</summary>
    /// <remarks>Signals reach their handler on another thread, a little after they reach the process.</remarks>
    public bool WaitFor(TimeSpan within) => _received != 0 || _stop.Token.WaitHandle.WaitOne(within);

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0)
            return;
        context.Cancel = true;
        _stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _stop.Dispose();
    }
}
