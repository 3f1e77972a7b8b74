using Knifepoint.Engine;
using Knifepoint.Engine.Services;

namespace Knifepoint.TestKit;

/// <summary>A fresh engine with a captured log, stepped by the tests with chosen frame times.</summary>
/// <remarks>Its log, at debug level, replaces any log in <paramref name="options"/>; without options the seed is 7.</remarks>
public sealed class TestWorld
{
    public TestWorld(float timeScale = 1f, EngineOptions? options = null)
    {
        Capture = new CaptureLogSink();
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(Capture);
        Engine = new GameEngine((options ?? new EngineOptions { Seed = 7 }) with { Log = log });
        Engine.Time.TimeScale = timeScale;
    }

    public GameEngine Engine { get; }
    public CaptureLogSink Capture { get; }

    public IEnumerable<string> Errors => Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Warnings and errors, in order.</summary>
    public IEnumerable<string> Problems => Capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, float dt = 0.02f)
    {
        int frames = (int)Math.Round(seconds / dt);
        Engine.Run(frames, dt);
    }
}
