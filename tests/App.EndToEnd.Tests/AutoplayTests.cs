namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>The bot plays the first segment headless on a fresh data folder, through the pointer, until the level counter moves.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Autoplay_FinishesTheFirstSegment_AndStopsAtLevelOne()
    {
        var result = GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--stop-at-level", "1", "--frames", "30000",
            "--data-dir", _folder, "--log-level", "Debug");
        var output = result.Stdout + result.Stderr;

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("level 1 reached", result.Stdout);
        Assert.DoesNotContain("[Error]", output);
        int start = output.IndexOf("level_number0 level_nameLevel_0", StringComparison.Ordinal);
        int build = output.IndexOf("CURRENT STATE LevelInitialization", StringComparison.Ordinal);
        Assert.True(start >= 0 && build > start, "the level_start line of level 0 comes before the level is built\n" + output);
        Assert.Contains("\"Level\": 1", File.ReadAllText(Path.Combine(_folder, "prefs.json")));
    }

    [Fact]
    public void Autoplay_WinsEveryLevelOfASegmentThatEndsWithABoss()
    {
        // Seeded, so the same build plays the same fight: a loss here means the levels or the bot changed.
        var result = GameProcess.RunWithoutDisplay("levels", "--runs", "1", "--segment", "2", "--seed", "1");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Matches(@"2\.4 boss\s+1\s+1\s", result.Stdout);
        Assert.Contains("0 errors logged; 0 levels never won", result.Stdout);
    }
}
