/*
 * Checks Log and its sinks: level filtering, entry format, failing sinks, console and file output,
 * and the grouping of repeated errors. Most tests give the log a fixed clock and a CaptureLogSink,
 * then compare the captured entries exactly. The repeat tests use a clock variable that they move
 * forward themselves, so 25 s pass without waiting. Only the test of unflushed file output waits
 * for real time, because there the line arrives without a call from the test.
 */
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Services;

public sealed class LogTests
{
    /// <summary>
    /// The milliseconds are set so that the expected lines prove all three digits are written.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 22, 19, 40, 1, 123, DateTimeKind.Local);

    /// <summary>
    /// The minimum level is left alone here, so tests that need Debug entries must lower it
    /// themselves.
    /// </summary>
    private static (Log Log, CaptureLogSink Capture) NewLog()
    {
        var log = new Log(() => Stamp);
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        return (log, capture);
    }

    [Theory]
    [InlineData(LogLevel.Debug, new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error })]
    [InlineData(LogLevel.Info, new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error })]
    [InlineData(LogLevel.Warning, new[] { LogLevel.Warning, LogLevel.Error })]
    [InlineData(LogLevel.Error, new[] { LogLevel.Error })]
    public void Write_BelowMinimumLevel_IsDropped(LogLevel minimum, LogLevel[] expected)
    {
        var (log, capture) = NewLog();
        log.MinimumLevel = minimum;

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(expected, capture.Entries.Select(e => e.Level));
    }

    [Fact]
    public void MinimumLevel_DefaultsToInfo()
    {
        var (log, capture) = NewLog();
        log.Debug("hidden");
        log.Info("shown");
        Assert.Equal(["shown"], capture.Messages);
    }

    [Fact]
    public void Entry_CarriesTimeLevelAndMessage_AndFormatsAsOneLine()
    {
        var (log, capture) = NewLog();
        log.Warning("text");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(new LogEntry(Stamp, LogLevel.Warning, "text"), entry);
        Assert.Equal("2026-12-22 19:40:01.123 [Warning] text", entry.ToString());
    }

    [Fact]
    public void ErrorWithException_AppendsTypeMessageAndStack()
    {
        var (log, capture) = NewLog();
        Exception thrown;
        try
        {
            // The exception is really thrown because one that was only constructed has no stack
            // trace, and the test looks for its own method name in the trace.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            thrown = ex;
        }

        log.Error("Level failed to load", thrown);

        string message = Assert.Single(capture.Messages);
        Assert.StartsWith("Level failed to load" + Environment.NewLine, message);
        Assert.Contains("System.InvalidOperationException: boom", message);
        Assert.Contains(nameof(ErrorWithException_AppendsTypeMessageAndStack), message);
    }

    [Fact]
    public void ThrowingSink_DoesNotStopOtherSinksOrCaller_AndIsReportedOnce()
    {
        var log = new Log(() => Stamp);
        var failures = new StringWriter();
        log.FailureOutput = failures;
        var before = new CaptureLogSink();
        var after = new CaptureLogSink();
        log.AddSink(before);
        // The broken sink stands between two working ones, so the test shows that sinks on both
        // sides of it still get each message.
        log.AddSink(new ThrowingSink());
        log.AddSink(after);

        log.Info("one");
        log.Info("two");
        log.Flush();

        Assert.Equal(["one", "two"], before.Messages);
        Assert.Equal(["one", "two"], after.Messages);
        string report = failures.ToString();
        Assert.Contains("ThrowingSink", report);
        Assert.Contains("sink is broken", report);
        // The sink fails in both writes and in the flush, yet the text may appear once: its first
        // and last positions must be equal. Contains has to come first, as both positions would
        // also be equal, at -1, if the text were missing.
        Assert.Equal(report.IndexOf("sink is broken", StringComparison.Ordinal), report.LastIndexOf("sink is broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Sinks_AddTwiceWritesOnce_RemoveStopsWriting()
    {
        var (log, capture) = NewLog();
        // NewLog has already added this sink, so this is the second time.
        log.AddSink(capture);
        log.Info("once");
        log.RemoveSink(capture);
        log.Info("gone");

        Assert.Equal(["once"], capture.Messages);
    }

    [Fact]
    public void ConsoleSink_SendsWarningsAndErrorsToStderr()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // With the default level the Debug line would be dropped and stdout would hold only the
        // Info line.
        var log = new Log(() => Stamp) { MinimumLevel = LogLevel.Debug };
        log.AddSink(new ConsoleLogSink(stdout, stderr));

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(Lines("2026-12-22 19:40:01.123 [Debug] d", "2026-12-22 19:40:01.123 [Info] i"), stdout.ToString());
        Assert.Equal(Lines("2026-12-22 19:40:01.123 [Warning] w", "2026-12-22 19:40:01.123 [Error] e"), stderr.ToString());
    }

    [Fact]
    public void FileSink_CreatesFolder_AppendsAcrossInstances_AndWritesAllOnDispose()
    {
        using var temp = new TempContent();
        // The folder "nested" is not created here, so the sink has to do it.
        string path = Path.Combine(temp.Root, "nested", FileLogSink.DefaultFileName);
        var entries = new[]
        {
            new LogEntry(Stamp, LogLevel.Info, "first"),
            new LogEntry(Stamp, LogLevel.Error, "second"),
        };

        using (var sink = new FileLogSink(path))
        {
            sink.Write(in entries[0]);
        }

        // A second sink on the same path must add to the file; if it started the file anew, the
        // first line would be missing below.
        using (var sink = new FileLogSink(path))
        {
            sink.Write(in entries[1]);
        }

        Assert.Equal(entries.Select(e => e.ToString()), File.ReadAllLines(path));
    }

    [Fact]
    public void FileSink_Flush_MakesLinesVisibleWhileOpen()
    {
        using var temp = new TempContent();
        string path = temp.PathOf(FileLogSink.DefaultFileName);
        using var sink = new FileLogSink(path);
        var log = new Log(() => Stamp);
        log.AddSink(sink);

        log.Info("visible");
        log.Flush();

        // The sink still has the file open for writing, so the reader must share write access or
        // Windows would refuse to open it.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(Lines("2026-12-22 19:40:01.123 [Info] visible"), reader.ReadToEnd());
    }

    [Fact]
    public void FileSink_WritesLinesThroughWithoutAFlush()
    {
        using var temp = new TempContent();
        string path = temp.PathOf(FileLogSink.DefaultFileName);
        // The short interval keeps the wait below small.
        using var sink = new FileLogSink(path, TimeSpan.FromMilliseconds(20));
        var log = new Log(() => Stamp);
        log.AddSink(sink);

        log.Info("on its way");

        // A killed process never flushes; the line must reach the file by itself.
        string text = "";
        // Looks every 10 ms, for about 5 s at most, and stops at the first text. The file is
        // opened afresh each time, and the log is never flushed here, since that would hide a line
        // that got stuck.
        for (int i = 0; i < 500 && text.Length == 0; i++)
        {
            Thread.Sleep(10);
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            text = reader.ReadToEnd();
        }
        Assert.Equal(Lines("2026-12-22 19:40:01.123 [Info] on its way"), text);
    }

    [Fact]
    public void Repeats_AreWrittenOnceThenSummarisedPerIntervalAndAtTheEnd_AndAllCounted()
    {
        var now = Stamp;
        // The lambda captures the variable and not its value, so adding to now moves the log's
        // clock.
        var log = new Log(() => now) { RepeatInterval = TimeSpan.FromSeconds(10) };
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        // One error every 0.02 s for 25 s, a warning once, and an info line that repeats as it likes.
        for (int frame = 0; frame < 1250; frame++)
        {
            log.Error("Unhandled error in Update\n   at Stack.Frame()");
            log.Info("CURRENT STATE Idle");
            now += TimeSpan.FromMilliseconds(20);
        }
        log.Warning("once");
        log.SummarizeRepeats();

        // Info lines are left out here because they are not grouped: all 1250 are captured and
        // would swamp the list.
        var written = capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        // Frame 0 is written in full. Frames 1 to 500 make 500 repeats, reported when the clock
        // reaches 10 s, and frames 501 to 1000 the same at 20 s. The other 249 wait for
        // SummarizeRepeats at 25 s, hence the 5 s and the place after "once". A summary quotes
        // just the first line of the message.
        Assert.Equal(
        [
            "Unhandled error in Update\n   at Stack.Frame()",
            "Unhandled error in Update (repeated 500 more times in the last 10 s)",
            "Unhandled error in Update (repeated 500 more times in the last 10 s)",
            "once",
            "Unhandled error in Update (repeated 249 more times in the last 5 s)",
        ], written);
        Assert.Equal(1250, capture.Entries.Count(e => e.Level == LogLevel.Info));
        // The counter includes the repeats that were held back, so it gives the true number of
        // errors and not of lines written.
        Assert.Equal(1250, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Repeat_AfterAQuietInterval_IsWrittenInFullAgain()
    {
        var now = Stamp;
        var log = new Log(() => now) { RepeatInterval = TimeSpan.FromSeconds(10) };
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        log.Error("rare");
        // 30 s is longer than the interval of 10 s, so the second error counts as new. Nothing was
        // held back, and SummarizeRepeats adds no line.
        now += TimeSpan.FromSeconds(30);
        log.Error("rare");
        log.SummarizeRepeats();

        Assert.Equal(["rare", "rare"], capture.Messages);
    }

    /// <summary>
    /// Grouping has to be asked for: with RepeatInterval left unset, each repeat is written at
    /// once.
    /// </summary>
    [Fact]
    public void Repeats_WithoutAnInterval_AreAllWritten()
    {
        var (log, capture) = NewLog();

        log.Error("same");
        log.Error("same");

        Assert.Equal(["same", "same"], capture.Messages);
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void Vibration_CountsAndLogsEachRequest()
    {
        var (log, capture) = NewLog();
        // Requests are logged at Debug level, which the default minimum would drop.
        log.MinimumLevel = LogLevel.Debug;
        var vibration = new Vibration(log);

        vibration.Vibrate();
        vibration.Vibrate();

        Assert.Equal(2, vibration.RequestCount);
        Assert.All(capture.Entries, e => Assert.Equal(new LogEntry(Stamp, LogLevel.Debug, "Vibrate requested (no device on desktop)"), e));
        // Assert.All also passes on an empty list, so the number of entries has to be checked
        // separately.
        Assert.Equal(2, capture.Entries.Count);
    }

    /// <summary>
    /// The last line gets a line ending as well, because the sinks end each entry with one and the
    /// tests compare the whole output.
    /// </summary>
    private static string Lines(params string[] lines) => string.Concat(lines.Select(line => line + Environment.NewLine));

    /// <summary>
    /// Write and Flush throw the same text, so the test can count reports from either of them with
    /// one search.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("sink is broken");

        public void Flush() => throw new IOException("sink is broken");
    }
}
