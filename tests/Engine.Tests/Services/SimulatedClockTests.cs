/*
 * Checks which clock an engine uses and how the simulated one advances: it starts at the given
 * moment and moves by the unscaled length of each frame.
 */
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Services;

public class SimulatedClockTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    [Fact]
    public void MovesWithTheUnscaledFrames_ExactlyAndWhateverTheTimeScale()
    {
        var engine = new GameEngine(new EngineOptions { SimulatedClockStart = Start });
        Assert.Equal(Start, engine.Clock.Now);

        engine.Run(50, 0.02f);
        // 50 frames of 0.02 s make exactly one second, although 0.02f is not exact in binary.
        Assert.Equal(Start.AddSeconds(1), engine.Clock.Now);

        engine.Time.TimeScale = 0f;
        engine.Run(3000, 0.02f);
        // 3000 frames add 60 s even with the time scale at zero.
        Assert.Equal(Start.AddSeconds(61), engine.Clock.Now);

        engine.Step(5f);
        // A step of 5 s moves the clock by only 0.1 s, so long frames are capped.
        Assert.Equal(Start.AddSeconds(61.1), engine.Clock.Now);
    }

    [Fact]
    public void EngineOptions_WithBothAClockAndASimulatedStart_AreRefused()
    {
        var options = new EngineOptions { Clock = new ManualClock(), SimulatedClockStart = Start };

        var e = Assert.Throws<ArgumentException>(() => new GameEngine(options));

        Assert.Contains("both Clock and SimulatedClockStart", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAChoice_TheEngineReadsTheSystemClock()
    {
        Assert.IsType<SystemClock>(new GameEngine().Clock);
    }
}
