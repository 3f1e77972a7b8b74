using System.Diagnostics;
using Knifepoint.Engine;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary>Watches a headless bot run level by level: counts the levels that end, won or lost, and reports the frame
/// rate and memory at the start, every hundred levels and the end; it ends the run after the levels asked for.</summary>
/// <remarks>A level counts when the gameplay graph enters its end state. A run in which no level ends for
/// <see cref="StallFrames"/> frames is stuck: that is logged as an error and the run ends.</remarks>
public sealed class SoakMonitor(int levels, TextWriter output)
{
    public const int ReportEvery = 100;
    public const int StallFrames = 60_000;

    private GameEngine? _engine;
    private SceneLookup<GameRoot>? _rootLookup;
    private GameRoot? _root;
    private States _lastState;
    private int _lastLevelFrame;
    private readonly Stopwatch _clock = new();

    public int Played { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }

    /// <summary>Resident memory at the report of level <see cref="ReportEvery"/>, the baseline of the end's comparison.</summary>
    public long? ResidentAtFirstReport { get; private set; }

    public void Attach(GameEngine engine)
    {
        _engine = engine;
        _rootLookup = engine.Lookup<GameRoot>();
        _clock.Start();
        output.WriteLine($"soak: {levels} levels, data folder {engine.Options.DataFolder}");
        Report("start");
    }

    /// <summary>Called after every frame; true ends the run.</summary>
    public bool AfterFrame()
    {
        var engine = _engine ?? throw new InvalidOperationException("The soak monitor is not attached to an engine.");
        if (!_root.IsAlive())
            _root = _rootLookup!.Find();
        var state = _root?.CurrentState ?? States.Default;
        if (state == States.EndGame && _lastState != States.EndGame)
            CountLevel(engine);
        _lastState = state;
        if (engine.Time.FrameCount - _lastLevelFrame > StallFrames)
        {
            engine.Log.Error($"Soak: no level ended in {StallFrames} frames (scene {engine.Scenes.ActiveSceneName}, state {state}); the bot is stuck");
            return true;
        }
        return Played >= levels;
    }

    /// <summary>The closing lines: the totals and how memory moved since level <see cref="ReportEvery"/>.</summary>
    public void Finish()
    {
        long end = Report("end");
        if (ResidentAtFirstReport is long baseline && Played > ReportEvery)
        {
            double change = (end - baseline) * 100.0 / baseline;
            output.WriteLine($"soak: resident memory {change:+0.0;-0.0}% from level {ReportEvery} to the end");
        }
    }

    private void CountLevel(GameEngine engine)
    {
        Played++;
        _lastLevelFrame = engine.Time.FrameCount;
        var ends = engine.FindAll<EndGameState>(includeInactive: true);
        if (ends.Count == 0)
            throw new InvalidOperationException("The gameplay graph entered its end state in a scene without an EndGameState.");
        if (ends[0].IsWin)
            Wins++;
        else
            Losses++;
        if (Played % ReportEvery == 0)
        {
            long resident = Report($"level {Played}");
            if (Played == ReportEvery)
                ResidentAtFirstReport = resident;
        }
    }

    /// <returns>The resident memory reported, measured after a full collection.</returns>
    /// <remarks>
    /// The collection is the start-up's compaction, which also hands the collector's free regions back to the system:
    /// a plain one leaves them committed as they happen to be, and that swung the resident figure by 5-10 MB between
    /// two reports of the same run, more than the drift a leak check looks for.
    /// </remarks>
    private long Report(string when)
    {
        var engine = _engine!;
        double seconds = Math.Max(_clock.Elapsed.TotalSeconds, 1e-9);
        HeapCompaction.Compact();
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        long resident = Resident();
        output.WriteLine($"soak {when}: levels {Played}, wins {Wins}, losses {Losses}, errors {engine.Log.ErrorCount}, "
                         + $"frames {engine.Time.FrameCount} at {engine.Time.FrameCount / seconds:F0}/s, "
                         + $"resident {resident / 1048576.0:F1} MB, managed heap {managed / 1048576.0:F1} MB");
        output.Flush();
        return resident;
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
