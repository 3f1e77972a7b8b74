using System.Diagnostics;
using Knifepoint.App;
using Knifepoint.App.Autoplay;
using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.Bench;

/// <summary>The bot plays the first segment headless from a fresh data folder, as `--headless --autoplay
/// --stop-at-level 1` does, with the frames timed apart from the start-up.</summary>
public sealed class SegmentPlaythrough : IDisposable
{
    private const int FrameGuard = 30_000;

    private readonly string _dataFolder = Directory.CreateTempSubdirectory("knifepoint-bench-").FullName;
    private readonly GameEngine _engine;
    private readonly RunGoal _goal;

    public SegmentPlaythrough(string contentFolder, ulong seed = 1)
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        _engine = new GameEngine(new EngineOptions { Seed = seed, DataFolder = _dataFolder, Log = log, SimulatedClockStart = DateTime.Now });
        _engine.MakeCurrent();
        _engine.AttachContent(contentFolder, typeof(GameSettings).Assembly);
        var errors = _engine.Content.RegisterScenes();
        if (errors.Count > 0)
            throw new InvalidOperationException(string.Join(Environment.NewLine, errors));
        _engine.Scenes.LoadNow(SceneNames.Map);
        _engine.Input.Source = new AutoplayBot(_engine, seed);
        _goal = new RunGoal(_engine, stopAtLevel: 1);
    }

    /// <summary>Plays to the end of the segment; returns the frames stepped, the time they took and the processor
    /// time the process spent meanwhile (steadier than the clock on a busy machine).</summary>
    public (int Frames, TimeSpan Elapsed, TimeSpan Cpu) Play()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        while (!_goal.Reached() && _engine.Time.FrameCount < FrameGuard)
            _engine.Step(GameHost.HeadlessFrameTime);
        clock.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        if (!_goal.Reached())
            throw new InvalidOperationException($"The bot did not finish the segment within {FrameGuard} frames.");
        return ((int)_engine.Time.FrameCount, clock.Elapsed, cpu);
    }

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);
}
