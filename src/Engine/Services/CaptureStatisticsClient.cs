namespace Knifepoint.Engine.Services;

/// <summary>Keeps every statistics event in memory: the client of an engine without a data folder, and of tests.</summary>
/// <remarks>Nothing is dropped; a run without a data folder is a test or a tool, and reports a few events per level.</remarks>
public sealed class CaptureStatisticsClient : IStatisticsClient
{
    private readonly IClock _clock;
    private readonly List<StatisticsEvent> _events = [];
    private int _sentCount;

    public CaptureStatisticsClient(IClock? clock = null)
    {
        _clock = clock ?? SystemClock.Instance;
    }

    /// <summary>Every reported event, in order.</summary>
    public IReadOnlyList<StatisticsEvent> Events => _events;

    /// <summary>The reported events that a send has covered, in order.</summary>
    public IEnumerable<StatisticsEvent> Sent => _events.Take(_sentCount);

    /// <summary>Reported events still waiting for a send.</summary>
    public int QueuedCount => _events.Count - _sentCount;

    public int SendCount { get; private set; }

    public void ReportEvent(string name, EventParams parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        _events.Add(new StatisticsEvent(_clock.Now, name, parameters.Copy()));
    }

    public void SendBuffer()
    {
        SendCount++;
        _sentCount = _events.Count;
    }

    public void Clear()
    {
        _events.Clear();
        _sentCount = 0;
        SendCount = 0;
    }
}
