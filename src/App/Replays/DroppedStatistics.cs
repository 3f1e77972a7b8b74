using Knifepoint.Engine.Services;

namespace Knifepoint.App.Replays;

/// <summary>The statistics client of a replay: the run's events were reported when it was played, so a replay reports none.</summary>
internal sealed class DroppedStatistics : IStatisticsClient
{
    public void ReportEvent(string name, EventParams parameters)
    {
    }

    public void SendBuffer()
    {
    }
}
