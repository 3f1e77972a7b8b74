/*
 * Reads the system time afresh on each access, keeping no reading.
 */
namespace Knifepoint.Engine.Services;

/// <summary>The machine's local time.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    public DateTime Now => DateTime.Now;
}
