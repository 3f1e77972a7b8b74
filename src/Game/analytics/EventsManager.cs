using System.Text;
using Knifepoint.Engine;
using Knifepoint.Engine.Services;

namespace Ostrel.Analytics;

/// <summary>Builds the parameter maps of the game's analytics events and hands them to the engine's statistics client.</summary>
/// <remarks>
/// Main thread only. Every event is reported and then sent at once, one send per event; level events are also
/// written to the debug log. The single instance reaches the running engine on each call, so it outlives engines.
/// </remarks>
public sealed class EventsManager
{
    private static EventsManager? instance;

    private EventsManager() { }

    public static EventsManager Instance => instance ??= new EventsManager();

    /// <summary>Kinds of advertisement.</summary>
    public static class AdsType
    {
        public static string inter => "interstitial";
        public static string rewarded => "rewarded";
    }

    /// <summary>Whether an advertisement could be shown.</summary>
    public static class Available
    {
        public static string success => "success";
        public static string not_available => "not_available";
    }

    public void SendLevelStart(int level_number, string level_name, int level_count, int level_loop, bool level_random, string level_diff)
    {
        var data = LevelParams(level_number, level_name, level_count, level_loop, level_random, level_diff);
        Send("level_start", data, logged: true);
    }

    public void SendLevelFinish(int level_number, string level_name, int level_count, int level_loop, string level_result, int time, int progress, bool level_random, string level_diff)
    {
        var data = LevelParams(level_number, level_name, level_count, level_loop, level_random, level_diff);
        data.Add("result", level_result);
        data.Add("time", time);
        data.Add("progress", progress);
        Send("level_finish", data, logged: true);
    }

    public void SendAdsAvaliable(string ad_type, string placement, string available, bool connection) =>
        Send("video_ads_available", AdsParams(ad_type, placement, available, connection), logged: false);

    public void SendAdsStart(string ad_type, string placement, bool connection, string result) =>
        Send("video_ads_started", AdsParams(ad_type, placement, result, connection), logged: false);

    public void SendAdsWatch(string ad_type, string placement, bool connection, string result) =>
        Send("video_ads_watch", AdsParams(ad_type, placement, result, connection), logged: false);

    /// <summary>Writes "SendEvent: " and, for each parameter in order, a space, its key and its value run together.</summary>
    public void DebugLogEventsData(EventParams eventData) => GameEngine.Current.Log.Info(FormatEventsData(eventData));

    /// <summary>The line <see cref="DebugLogEventsData"/> writes.</summary>
    public static string FormatEventsData(EventParams eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var line = new StringBuilder("SendEvent: ");
        foreach (var (key, value) in eventData)
            line.Append(' ').Append(key).Append(value.ToString());
        return line.ToString();
    }

    private void Send(string name, EventParams data, bool logged)
    {
        if (logged)
            DebugLogEventsData(data);
        var statistics = GameEngine.Current.Statistics;
        statistics.ReportEvent(name, data);
        statistics.SendBuffer();
    }

    private static EventParams LevelParams(int level_number, string level_name, int level_count, int level_loop, bool level_random, string level_diff) => new()
    {
        { "level_number", level_number },
        { "level_name", level_name },
        { "level_count", level_count },
        { "level_diff", level_diff },
        { "level_loop", level_loop },
        { "level_random", level_random },
    };

    private static EventParams AdsParams(string ad_type, string placement, string result, bool connection) => new()
    {
        { "ad_type", ad_type },
        { "placement", placement },
        { "result", result },
        { "connection", connection },
    };
}
