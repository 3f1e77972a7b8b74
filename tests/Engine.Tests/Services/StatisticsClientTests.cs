/*
 * Covers the clients that collect game events. A reported event gets its time from the clock and
 * waits in a queue until SendBuffer, which in the file client appends one JSON line per event and
 * in the capture client moves events to a list that tests can read. The tests report, send and
 * then parse the file or inspect that list, and they also check the log for warnings. Folder, log
 * and clock are fresh for each test.
 */
using System.Globalization;
using System.Text.Json;
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Services;

public sealed class StatisticsClientTests : IDisposable
{
    /// <summary>
    /// The 123 milliseconds let the tests see that the written time keeps fractions of a second.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 22, 19, 40, 1, 123, DateTimeKind.Local);

    private readonly TempContent _temp = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();
    private readonly ManualClock _clock = new(Stamp);

    public StatisticsClientTests()
    {
        _log.AddSink(_capture);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The engine test expects the engine to choose this same path by itself inside its data
    /// folder.
    /// </summary>
    private string EventsFile => _temp.PathOf("analytics.jsonl");

    private JsonLinesStatisticsClient Open() => new(EventsFile, _clock, _log);

    /// <summary>
    /// Mixes integer, string and boolean values, and the order of the entries is asserted, so
    /// reordering them breaks tests.
    /// </summary>
    private static EventParams LevelStart(int level) => new()
    {
        { "level_number", level },
        { "level_name", $"Level_{level}" },
        { "level_diff", "standart" },
        { "level_random", false },
    };

    [Fact]
    public void Send_AppendsOneJsonLinePerEvent_WithTimeNameAndOrderedTypedParams()
    {
        var client = Open();
        client.ReportEvent("level_start", LevelStart(3));
        // 19:40:01.123 plus 59.9 s gives 19:41:01.023, the time expected on the second line. It
        // shows that events are stamped when reported, not when sent, since both go out together.
        _clock.Advance(TimeSpan.FromSeconds(59.9));
        client.ReportEvent("level_finish", new EventParams { { "result", "Won \"quoted\" é" }, { "time", -59 }, { "won", true } });

        Assert.False(File.Exists(EventsFile), "events wait in memory until the buffer is sent");
        client.SendBuffer();

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal(["at", "event", "params"], root.EnumerateObject().Select(p => p.Name));
        string at = root.GetProperty("at").GetString()!;
        Assert.StartsWith("2026-12-22T19:40:01.123", at);
        // Whatever form the offset takes, the text must denote the same instant as the local
        // stamp.
        Assert.Equal(new DateTimeOffset(Stamp), DateTimeOffset.Parse(at, CultureInfo.InvariantCulture));
        Assert.Equal("level_start", root.GetProperty("event").GetString());
        var parameters = root.GetProperty("params").EnumerateObject().ToList();
        Assert.Equal(["level_number", "level_name", "level_diff", "level_random"], parameters.Select(p => p.Name));
        // Values must stay typed in the JSON: a number or boolean written as a quoted string would
        // show up here as String.
        Assert.Equal(
            [JsonValueKind.Number, JsonValueKind.String, JsonValueKind.String, JsonValueKind.False],
            parameters.Select(p => p.Value.ValueKind));
        Assert.Equal(3, parameters[0].Value.GetInt32());
        Assert.Equal("Level_3", parameters[1].Value.GetString());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.StartsWith("2026-12-22T19:41:01.023", second.RootElement.GetProperty("at").GetString());
        var finish = second.RootElement.GetProperty("params");
        Assert.Equal("Won \"quoted\" é", finish.GetProperty("result").GetString());
        Assert.Equal(-59, finish.GetProperty("time").GetInt32());
        Assert.Equal(JsonValueKind.True, finish.GetProperty("won").ValueKind);
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Send_AppendsToEarlierRuns_AndEndsALineACrashLeftUnfinished()
    {
        var client = Open();
        client.ReportEvent("level_start", LevelStart(1));
        client.SendBuffer();
        // The queue is empty by now, so this second send must add nothing; the count of three
        // lines below depends on it.
        client.SendBuffer();
        // Imitates a write cut off midway: half an event with no line break after it.
        File.AppendAllText(EventsFile, """{"at":"2026-12-22T19:40:01.123","eve""");

        var nextRun = Open();
        nextRun.ReportEvent("level_start", LevelStart(2));
        // The new client has to end the broken line before appending, or its first event would be
        // glued to the fragment and both would be unreadable.
        nextRun.SendBuffer();

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(3, lines.Length);
        Assert.Equal(1, JsonDocument.Parse(lines[0]).RootElement.GetProperty("params").GetProperty("level_number").GetInt32());
        Assert.EndsWith("\"eve", lines[1]);
        Assert.Equal(2, JsonDocument.Parse(lines[2]).RootElement.GetProperty("params").GetProperty("level_number").GetInt32());
    }

    [Fact]
    public void ReportedEvent_IsNotChangedByLaterEditsOfTheCallersMap()
    {
        var file = Open();
        var capture = new CaptureStatisticsClient(_clock);
        var parameters = new EventParams { { "level_number", 1 } };

        file.ReportEvent("level_start", parameters);
        capture.ReportEvent("level_start", parameters);
        // The map is edited after reporting but before sending, so a client that kept a reference
        // to it would write "late" as well.
        parameters.Add("late", true);
        file.SendBuffer();

        Assert.DoesNotContain("late", File.ReadAllText(EventsFile));
        // The inner Single picks the one event, the outer one asserts that it still has a single
        // parameter.
        Assert.Single(Assert.Single(capture.Events).Parameters);
    }

    [Fact]
    public void WriteFailure_IsOneWarning_KeepsTheEvents_AndALaterSendWritesThem()
    {
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(EventsFile);
        var client = Open();
        client.ReportEvent("level_start", LevelStart(1));
        client.SendBuffer();
        client.ReportEvent("level_start", LevelStart(2));
        client.SendBuffer();

        // Two sends failed but only the first may warn, so a lasting fault does not flood the log.
        var warning = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"Statistics events could not be written to '{EventsFile}':", warning.Message);
        Assert.Equal(2, client.QueuedCount);

        // With the folder gone the path is free again, and the next send must write both waiting
        // events in the order they were reported.
        Directory.Delete(EventsFile);
        client.SendBuffer();

        Assert.Equal([1, 2], File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("level_number").GetInt32()));
        Assert.Equal(0, client.QueuedCount);
        // Recovery is logged once the write succeeds, as the latest entry after the warning.
        Assert.Equal($"Statistics events are written to '{EventsFile}' again.", _capture.Entries[^1].Message);
    }

    [Fact]
    public void Engine_WritesEventsToTheDataFolder_KeepsThemInMemoryWithoutOne_OrUsesTheGivenClient()
    {
        var withFolder = new GameEngine(new EngineOptions { DataFolder = _temp.Root, Log = _log, Clock = _clock });
        withFolder.Statistics.ReportEvent("level_start", LevelStart(4));
        withFolder.Statistics.SendBuffer();
        Assert.Equal(EventsFile, Assert.IsType<JsonLinesStatisticsClient>(withFolder.Statistics).FilePath);
        Assert.Single(File.ReadAllLines(EventsFile));

        var inMemory = Assert.IsType<CaptureStatisticsClient>(new GameEngine(new EngineOptions { Clock = _clock }).Statistics);
        inMemory.ReportEvent("level_start", LevelStart(5));
        // One event queued and no sends yet: reporting alone must not send.
        Assert.Equal((1, 0), (inMemory.QueuedCount, inMemory.SendCount));
        inMemory.SendBuffer();
        var sent = Assert.Single(inMemory.Sent);
        Assert.Equal((Stamp, "level_start", 5), (sent.At, sent.Name, sent.Parameters["level_number"].AsInt32));
        Assert.Equal(0, inMemory.QueuedCount);

        var given = new CaptureStatisticsClient();
        // A client given in the options wins even though a data folder is set as well.
        Assert.Same(given, new GameEngine(new EngineOptions { DataFolder = _temp.Root, Statistics = given }).Statistics);
    }

    [Fact]
    public void EventParams_KeepInsertionOrder_RefuseDuplicateKeys_AndPrintValuesAsTheDebugLogDoes()
    {
        var parameters = LevelStart(0);

        Assert.Equal(["level_number", "level_name", "level_diff", "level_random"], parameters.Select(p => p.Key));
        // Booleans print as .NET writes them, "False" with a capital, unlike the lowercase false
        // in the JSON file.
        Assert.Equal(["0", "Level_0", "standart", "False"], parameters.Select(p => p.Value.ToString()));
        Assert.Equal("True", EventValue.From(true).ToString());
        Assert.Equal(EventValueKind.Boolean, parameters["level_random"].Kind);
        // Reading a value as another type throws instead of converting, so false does not turn
        // into 0.
        Assert.Throws<InvalidOperationException>(() => parameters["level_random"].AsInt32);
        Assert.Throws<KeyNotFoundException>(() => parameters["missing"]);
        var duplicate = Assert.Throws<ArgumentException>(() => parameters.Add("level_name", "again"));
        Assert.StartsWith("The event already has a parameter 'level_name'", duplicate.Message);
        // The cast gives the bare null a type, so the call binds to the overload that takes a
        // string.
        Assert.Throws<ArgumentNullException>(() => parameters.Add("nothing", (string)null!));
    }
}
