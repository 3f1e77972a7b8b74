namespace Knifepoint.Engine.Services;

/// <summary>The statistics service client: events are reported into a buffer and go out when the buffer is sent.</summary>
/// <remarks>
/// Main thread only. Delivery problems are the client's business: neither call throws for them, and nothing is
/// read back. The engine's client is <see cref="GameEngine.Statistics"/>.
/// </remarks>
public interface IStatisticsClient
{
    /// <summary>Queues the event with a copy of its parameters, stamped with the engine clock's local time.</summary>
    void ReportEvent(string name, EventParams parameters);

    /// <summary>Sends what is queued now.</summary>
    void SendBuffer();
}
