namespace Knifepoint.Engine.Services;

/// <summary>A clock that moves only when told to, for tests.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Starts at 2026-01-01 12:00:00 local time, an arbitrary fixed instant.</summary>
    public ManualClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    public ManualClock(DateTime now)
    {
        Now = now;
    }

    public DateTime Now { get; set; }

    /// <summary>Moves the clock by <paramref name="delta"/>; a negative delta moves it back, as a user changing the system time would.</summary>
    public void Advance(TimeSpan delta) => Now += delta;
}
