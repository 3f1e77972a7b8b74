namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>The engine's sample scenes load and run headless for a while without a single warning.</summary>
public sealed class SceneSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("Sandbox", 700)]
    [InlineData("Busy", 700)]
    [InlineData("BenchTenFigures", 200)]
    [InlineData("BenchPrimitives", 50)]
    public void SampleScene_RunsHeadlessWithoutWarnings(string scene, int frames)
    {
        // 700 frames of 0.02 s cover three rounds of the sandbox (dash, strike, ragdoll throw and reset) and of the busy
        // level (cut, blast, kicked box, cut, restart).
        var result = GameProcess.RunWithoutDisplay("--headless", "--scene", scene, "--frames", frames.ToString(), "--data-dir", _folder);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[Warning]", result.Stdout + result.Stderr);
        Assert.DoesNotContain("[Error]", result.Stdout + result.Stderr);
        Assert.Contains($"Stopped after {frames} frames", result.Stdout);
    }
}
