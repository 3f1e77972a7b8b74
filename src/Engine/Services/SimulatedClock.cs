namespace Knifepoint.Engine.Services;

/// <summary>A local clock that starts at a chosen time and moves only with an engine's unscaled time.</summary>
/// <remarks>
/// Headless runs step frames as fast as the machine allows, so the system clock would make every duration the
/// game measures depend on the machine; this clock makes them the simulated ones, the same on every run.
/// </remarks>
public sealed class SimulatedClock : IClock
{
    private readonly GameTime _time;

    public SimulatedClock(DateTime start, GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        Start = start;
        _time = time;
    }

    public DateTime Start { get; }

    public DateTime Now => Start + _time.UnscaledElapsed;
}
