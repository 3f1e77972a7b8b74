/*
 * Covers the windowed mode from option errors to a display lost in mid-run. Most tests start the
 * real executable through GameProcess and read its exit code, output and log, while the option
 * errors call the command line in-process. Tests that need a display, scripted input or a server
 * to stop first ask GameProcess for a reason why not, and are skipped with that reason.
 */
namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>How the windowed mode starts, refuses to start and ends.</summary>
public sealed class WindowedRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Windowed_WithoutDisplay_ExitsWithUsageCodeAndSaysWhy()
    {
        // Without --headless the scene needs a window, and this helper removes the display
        // variables, so the refusal happens even on a machine with a screen.
        var result = GameProcess.RunWithoutDisplay("--scene", "Sandbox", "--data-dir", _folder);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("no display", result.Stderr);
        Assert.Contains("--headless", result.Stderr);
    }

    [Theory]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--window wide", "--window")]
    [InlineData("--screenshot-frame 0 --screenshot shot.png", "--screenshot-frame")]
    [InlineData("--screenshot-frame 5", "--screenshot-frame needs --screenshot")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window")]
    [InlineData("--headless --report-frame-times", "--report-frame-times")]
    public void BadWindowOptions_AreUsageErrors(string args, string message)
    {
        // Plain writers stand in for the console, so the message can be read without starting a
        // process.
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Splitting at spaces turns "--window 10x10" into two arguments, so no value in the data
        // above may contain a space.
        int code = AppCommandLine.Run([.. args.Split(' '), "--data-dir", _folder], stdout, stderr);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, stderr.ToString());
    }

    [SkippableFact]
    public void PointerClick_OnTheSandboxButton_ReachesItsContentBinding()
    {
        string? noInput = GameProcess.WhyNoScriptedInput();
        Skip.If(noInput is not null, noInput);

        // The strike button sits 260 right of and 740 below the canvas centre (reference 1080x1920), so at
        // 540x960 its centre is at (400, 850) from the top-left. The clicks are instant: button down and up
        // reach the window together, between two frames, and each must still count once.
        var result = GameProcess.RunWindowedWithInput(
            "xdotool mousemove --window $w 400 850 click 1 sleep 0.3 click 1 sleep 0.3 click 1",
            Path.Combine(_folder, "knifepoint.log"),
            "--scene", "Sandbox", "--frames", "400", "--data-dir", _folder);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The exact count catches both a lost click and one counted twice.
        Assert.Equal(3, System.Text.RegularExpressions.Regex.Count(result.Stdout, "the strike button was clicked"));
    }

    [SkippableTheory]
    [InlineData("BenchTenFigures")]     // ten animated figures, props, effects
    [InlineData("MainLevelsScene")]     // the map: a canvas of labels, panels, icons and shapes over its figures
    public void DrawnFrames_AllocateNoManagedMemory(string scene)
    {
        // The check comes before the run because RunWindowed throws when there is neither a
        // display nor xvfb-run, which would fail the test instead of skipping it.
        string? noWindow = GameProcess.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);

        var result = GameProcess.RunWindowed("--scene", scene, "--frames", "200", "--data-dir", _folder, "--report-frame-times");

        Assert.True(result.ExitCode == 0, result.ToString());
        // Group 1 is the average in bytes and group 2 the number of frames that allocated.
        var match = System.Text.RegularExpressions.Regex.Match(result.Stdout, @"managed allocation ([\d.]+) bytes per frame \((\d+) frames allocated\)");
        Assert.True(match.Success, result.ToString());
        // The frame count is compared rather than the average, so a single allocating frame fails
        // the test however small its share.
        Assert.Equal("0", match.Groups[2].Value);
    }

    [SkippableFact]
    public void WindowedRun_ForSomeFrames_EndsCleanlyWithItsLogWritten()
    {
        string? noWindow = GameProcess.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);

        var result = GameProcess.RunWindowed("--scene", "Sandbox", "--frames", "30", "--data-dir", _folder, "--report-frame-times");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Matches(@"median \d+\.\d\d ms, p99 \d+\.\d\d ms", result.Stdout);
        string log = File.ReadAllText(Path.Combine(_folder, "knifepoint.log"));
        // No --window is passed, so this also pins the default window size.
        Assert.Contains("Window open: 540x960", log);
    }

    [SkippableFact]
    public void LostDisplay_EndsTheRunWithItsLogAndStore_AndFailsIt()
    {
        string? noServer = GameProcess.WhyNoServerToStop();
        Skip.If(noServer is not null, noServer);
        // This must be the log inside the folder given as --data-dir, since the helper polls it to
        // decide when to stop the server.
        string log = Path.Combine(_folder, "knifepoint.log");

        // No --frames limit is given: the run is meant to end because its display vanishes. The
        // helper stops the server once the log says the window is open, and passes on the game's
        // own exit code.
        var result = GameProcess.RunAndLoseDisplay(log, "Window open", "--scene", "Sandbox", "--data-dir", _folder);

        // A run that started and then failed gives 1, unlike the 2 of a refused start.
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Matches(@"\[Error\] The display went away at frame \d+; the game stops", File.ReadAllText(log));
        Assert.Contains("knifepoint: the run logged 1 error", result.Stderr);
        // The failing run must still save its store on the way out.
        Assert.True(File.Exists(Path.Combine(_folder, "prefs.json")), "the store was not saved");
    }
}
