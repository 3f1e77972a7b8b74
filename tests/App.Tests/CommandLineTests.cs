/*
 * Runs the application through AppCommandLine.Run with in-memory writers and judges it by exit
 * code, output and the files it leaves. The data folder is a unique temporary path that the tests
 * pass with --data-dir, so preferences and logs of one test do not reach another.
 */
namespace Knifepoint.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "knifepoint-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A command line may be refused before anything creates the folder, so its existence is
    /// checked first.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = AppCommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Headless_RunsTheRequestedFramesAndExitsZero()
    {
        var (code, output, _) = Run("--headless", "--frames", "100", "--data-dir", _dataDir, "--seed", "5");
        Assert.Equal(0, code);
        Assert.Contains("Stopped after 100 frames", output);
        Assert.Contains("Stopped after 100 frames", File.ReadAllText(Path.Combine(_dataDir, "knifepoint.log")));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many", "--headless")]
    [InlineData("--frames", "0", "--headless")]
    [InlineData("--log-level", "Loud", "--headless")]
    [InlineData("--headless", "--scene", "NoSuchScene", "--frames", "1")]
    [InlineData("--headless", "--stop-at-level", "0")]
    [InlineData("--headless", "--stop-at-level", "one")]
    public void WrongCommandLine_IsAClearErrorWithExitCode2(params string[] args)
    {
        // The data folder goes last, leaving the arguments under test at the front.
        var (code, _, err) = Run([.. args, "--data-dir", _dataDir]);
        Assert.Equal(2, code);
        Assert.StartsWith("knifepoint: ", err);
    }

    [Fact]
    public void GameAndValidate_ReadTheSourceTreesContent_ByDefault()
    {
        Assert.Equal(Path.GetFullPath(Repository.ContentFolder), ContentLocation.Default);

        var (code, output, err) = Run("validate");

        Assert.True(code == 0, err);
        Assert.StartsWith($"{Path.GetFullPath(Repository.ContentFolder)}: ", output);
    }

    [Fact]
    public void DamagedStore_IsSetAsideBeforeTheFirstFrame_AndTheRunGoesOn()
    {
        Directory.CreateDirectory(_dataDir);
        // The JSON stops before its value, so the store cannot be parsed.
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), "{ \"Level\": ");

        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.Contains("prefs.json", err);
        // Exactly one copy must exist, and it must still hold the damaged text unchanged, so the
        // player's data is not lost.
        var aside = Assert.Single(Directory.GetFiles(_dataDir, "prefs.json.damaged-*"));
        Assert.Equal("{ \"Level\": ", File.ReadAllText(aside));
    }
}
