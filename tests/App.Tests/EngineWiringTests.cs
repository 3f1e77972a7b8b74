/*
 * Checks which clock GameHost.EngineOptionsFor selects: simulated for headless runs, the system's
 * for windowed ones. Both tests clear DataFolder before building the engine.
 */
using Knifepoint.Engine;
using Knifepoint.Engine.Services;

namespace Knifepoint.App.Tests;

public class EngineWiringTests
{
    [Fact]
    public void HeadlessRun_ReadsAClockThatMovesWithTheSimulatedFrames()
    {
        var options = GameHost.EngineOptionsFor(new RunOptions { Headless = true, Seed = 3 }, Path.GetTempPath(), new Log());
        var engine = new GameEngine(options with { DataFolder = null });
        var start = engine.Clock.Now;

        engine.Run(500, GameHost.HeadlessFrameTime);

        // 500 frames make 10 seconds, so HeadlessFrameTime has to be 0.02 s, however long the run
        // really takes.
        Assert.Equal(TimeSpan.FromSeconds(10), engine.Clock.Now - start);
    }

    [Fact]
    public void WindowedRun_ReadsTheSystemClock()
    {
        var options = GameHost.EngineOptionsFor(new RunOptions(), Path.GetTempPath(), new Log());

        Assert.Null(options.SimulatedClockStart);
        Assert.IsType<SystemClock>(new GameEngine(options with { DataFolder = null }).Clock);
    }
}
