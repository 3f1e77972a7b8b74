/*
 * Starts the executable headless without naming a scene and judges the start by its exit code, its
 * output and the files left behind. What the data folder holds beforehand decides the path: an
 * empty one leads through the map scene into play, while a stored level keeps the run on the map.
 * xUnit builds a new instance for each test, so each starts with its own empty folder and Dispose
 * removes it afterwards.
 */
namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>The executable without --scene starts the game: the level map first, or straight into play on a first run.</summary>
public sealed class GameStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFirstRun_GoesStraightIntoPlay_AndRecordsTheLevelStart()
    {
        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "30", "--log-level", "Debug", "--data-dir", _folder);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Scene 'MainLevelsScene' loaded", result.Stdout);
        Assert.Contains("Scene 'Main' loaded", result.Stdout);
        Assert.Contains("SendEvent:  level_number0 level_nameLevel_0 level_count0 level_diffstandart level_loop1 level_randomFalse", result.Stdout);
        Assert.DoesNotContain("[Error]", result.Stdout + result.Stderr);
        Assert.Contains("\"event\":\"level_start\"", File.ReadAllText(Path.Combine(_folder, "analytics.jsonl")));
    }

    [Fact]
    public void AfterASegment_TheMapIsShown_AndStaysWithoutWarnings()
    {
        // A stored level is what sets this start apart from a first run, so the file must exist
        // before the process starts.
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), """{"Level": 1}""");

        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "200", "--log-level", "Debug", "--data-dir", _folder);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Scene 'MainLevelsScene' loaded", result.Stdout);
        // The closing quote matters: 'Main' does not match inside 'MainLevelsScene', so this line
        // and the one above can hold together.
        Assert.DoesNotContain("Scene 'Main' loaded", result.Stdout);
        Assert.DoesNotContain("[Warning]", result.Stdout + result.Stderr);
        Assert.DoesNotContain("[Error]", result.Stdout + result.Stderr);
    }

    [Fact]
    public void ADamagedListOfCompiledMethods_IsIgnored_AndWrittenAnew()
    {
        string list = Path.Combine(_folder, GameHost.CompiledMethodsFileName);
        byte[] damaged = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(damaged);
        File.WriteAllBytes(list, damaged);

        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "30", "--data-dir", _folder);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[Error]", result.Stdout + result.Stderr);
        // Arrays are compared by content, so this passes only if the run replaced the bytes; a
        // deleted file would make the read throw.
        Assert.NotEqual(damaged, File.ReadAllBytes(list));
    }
}
