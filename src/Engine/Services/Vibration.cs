namespace Knifepoint.Engine.Services;

/// <summary>Device vibration. Desktops have no vibration motor, so requests are counted and logged instead.</summary>
public sealed class Vibration
{
    private readonly Log _log;

    public Vibration(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Number of <see cref="Vibrate"/> calls so far.</summary>
    public int RequestCount { get; private set; }

    public void Vibrate()
    {
        RequestCount++;
        _log.Debug("Vibrate requested (no device on desktop)");
    }
}
