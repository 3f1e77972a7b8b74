namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>How the windowed mode starts, refuses to start and ends.</summary>
public sealed class WindowedRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Windowed_WithoutDisplay_ExitsWithUsageCodeAndSaysWhy()
    {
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
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = AppCommandLine.Run([.. args.Split(' '), "--data-dir", _folder], stdout, stderr);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, stderr.ToString());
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
        Assert.Contains("Window open: 540x960", log);
    }
}
