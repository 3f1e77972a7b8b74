/*
 * Feeds the stats command a handwritten analytics.jsonl, or none, and checks the report it prints.
 * Run points the command at the temporary folder and discards the error output.
 */
namespace Knifepoint.App.Tests;

public sealed class StatsCommandTests : IDisposable
{
    private readonly TempContent _folder = new("knifepoint-stats");

    public void Dispose() => _folder.Dispose();

    private (int Code, string Out) Run()
    {
        var stdout = new StringWriter();
        int code = AppCommandLine.Run(["stats", "--data-dir", _folder.Root], stdout, new StringWriter());
        return (code, stdout.ToString());
    }

    [Fact]
    public void Stats_CountsStartsAndFinishes_InLevelOrder_AndSkipsAHalfWrittenLastLine()
    {
        // Level 10 comes first in the file and would also sort first as text, so only ordering by
        // number puts Level_2 ahead. The last line breaks off inside its event name, leaving five
        // whole events.
        _folder.Write("analytics.jsonl", string.Join("\n",
            """{"at":"2026-01-01T10:00:00.000+00:00","event":"level_start","params":{"level_number":10,"level_name":"Level_10"}}""",
            """{"at":"2026-01-01T10:00:00.000+00:00","event":"level_start","params":{"level_number":2,"level_name":"Level_2"}}""",
            """{"at":"2026-01-01T10:00:00.000+00:00","event":"level_start","params":{"level_number":2,"level_name":"Level_2"}}""",
            """{"at":"2026-01-01T10:01:00.000+00:00","event":"level_finish","params":{"level_name":"Level_2","result":"Won","time":40,"progress":1}}""",
            """{"at":"2026-01-01T10:02:00.000+00:00","event":"level_finish","params":{"level_name":"Level_2","result":"Won","time":61,"progress":1}}""",
            """{"at":"2026-01-01T10:03:00.000+00:00","event":"level_sta"""));

        var (code, output) = Run();

        Assert.Equal(0, code);
        Assert.Contains("Events: 5 (1 damaged line skipped)", output);
        Assert.Contains("Segments completed: 2", output);
        Assert.True(output.IndexOf("Level_2 ", StringComparison.Ordinal) < output.IndexOf("Level_10", StringComparison.Ordinal));
        // One row ends after the two starts; the other gives two finishes with times 40, 50.5 and
        // 61, where 50.5 is (40 + 61) / 2.
        Assert.Matches(@"Level_2\s+2\r?\n", output);
        Assert.Matches(@"Level_2\s+2\s+40\s+50\.5\s+61", output);
    }

    [Fact]
    public void Stats_WithoutAnyPlay_SaysSo()
    {
        // Nothing was written, so the log file does not exist; that counts as success, not as an
        // error.
        var (code, output) = Run();

        Assert.Equal(0, code);
        Assert.Contains("No play recorded yet", output);
    }
}
