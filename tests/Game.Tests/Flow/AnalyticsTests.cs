/*
 * Checks what the game reports to analytics: event names, parameter order, the number of sends and
 * the "SendEvent: " log lines. FlowWorld supplies a capturing statistics client, a log sink and a
 * manual clock, so events can be read back and durations are exact. The level start comes from
 * playing into the gameplay scene, while the level finish and the advertising events are raised by
 * direct calls.
 */
using Knifepoint.Engine.Services;
using Ostrel.Analytics;

namespace Knifepoint.Game.Tests.Flow;

[Collection(nameof(FlowCollection))]
public sealed class AnalyticsTests
{
    [Fact]
    public void LevelStart_WritesTheSendEventLine_AndReportsTheMapInOrder_WithOneSend()
    {
        using var world = new FlowWorld().Start();
        world.Step();

        // The range cuts off the "SendEvent: " prefix. What remains starts with a space and joins
        // each name to its value without a separator, as in "level_number0".
        Assert.Equal(" level_number0 level_nameLevel_0 level_count0 level_diffstandart level_loop1 level_randomFalse",
            Assert.Single(world.SendEventLines)["SendEvent: ".Length..]);
        var start = Assert.Single(world.Statistics.Events);
        Assert.Equal(["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random"], start.Parameters.Select(p => p.Key));
        Assert.Equal(1, world.Statistics.SendCount);
    }

    [Theory]
    [InlineData(59.9, true, 59, "Won")]
    [InlineData(0.4, false, 0, "Lost")]
    // A clock set back while the level ran reports no time rather than a negative one.
    [InlineData(-30, true, 0, "Won")]
    public void LevelFinished_ReportsWholeSecondsSinceTheStart_AndTheResult(double seconds, bool won, int time, string result)
    {
        using var world = new FlowWorld().Start();
        world.Step();
        var events = world.Engine.FindFirst<LvlEvents>()!;
        world.Clock.Advance(TimeSpan.FromSeconds(seconds));

        // The second argument comes out as progress 1, the third as level number, name and count
        // 3.
        events.LevelFinished(won, 1, 3);

        var finish = world.Statistics.Events[^1];
        Assert.Equal("level_finish", finish.Name);
        Assert.Equal(time, finish.Parameters["time"].AsInt32);
        Assert.Equal(result, finish.Parameters["result"].AsString);
        Assert.Equal(" level_number3 level_nameLevel_3 level_count3 level_diffstandart level_loop1 level_randomFalse result" + result + " time" + time + " progress1",
            world.SendEventLines.Last()["SendEvent: ".Length..]);
        // One send for the level start and one for the finish.
        Assert.Equal(2, world.Statistics.SendCount);
    }

    [Fact]
    public void AdvertisingEvents_AreReportedAndSent_WithoutALogLine()
    {
        // Start is not called, so no level event mixes with the three advertising events expected
        // below.
        using var world = new FlowWorld();
        var events = EventsManager.Instance;

        events.SendAdsAvaliable(EventsManager.AdsType.rewarded, "map", EventsManager.Available.not_available, false);
        events.SendAdsStart(EventsManager.AdsType.inter, "end", true, "start");
        events.SendAdsWatch(EventsManager.AdsType.inter, "end", true, "watched");

        Assert.Equal(["video_ads_available", "video_ads_started", "video_ads_watch"], world.Statistics.Events.Select(e => e.Name));
        Assert.Equal(["ad_type", "placement", "result", "connection"], world.Statistics.Events[0].Parameters.Select(p => p.Key));
        // The enum member is reported by its name, underscore included.
        Assert.Equal(EventValue.From("not_available"), world.Statistics.Events[0].Parameters["result"]);
        Assert.Equal(3, world.Statistics.SendCount);
        Assert.Empty(world.SendEventLines);
    }
}
