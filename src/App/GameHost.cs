using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary>Creates the engine for a run, wires its services and drives the loop in the chosen mode.</summary>
public static class GameHost
{
    /// <summary>Frame time of headless runs: the game's 50 frames per second.</summary>
    public const float HeadlessFrameTime = 0.02f;

    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!WindowedHost.CanStart(options, stderr))
            return ExitCodes.Usage;

        var contentFolder = ContentLocation.Resolve(options.ContentDir, out var contentProblem);
        if (contentFolder is null)
        {
            stderr.WriteLine($"knifepoint: {contentProblem}");
            return ExitCodes.Usage;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            stderr.WriteLine($"knifepoint: cannot use the data folder: {e.Message}");
            return ExitCodes.Usage;
        }

        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(new ConsoleLogSink(stdout, stderr));
        using var fileSink = new FileLogSink(Path.Combine(dataFolder, FileLogSink.DefaultFileName));
        log.AddSink(fileSink);
        try
        {
            var engine = new GameEngine(EngineOptionsFor(options, dataFolder, log));
            engine.MakeCurrent();
            log.Info($"Knifepoint starting: {(options.Headless ? "headless" : "windowed")}, seed {options.Seed}, data folder {dataFolder}");
            if (!AttachContent(engine, contentFolder, stderr))
                return ExitCodes.Failure;
            if (options.Scene is not null)
            {
                if (!engine.Scenes.IsRegistered(options.Scene))
                {
                    stderr.WriteLine($"knifepoint: there is no scene named '{options.Scene}'. Known scenes: {KnownScenes(engine)}.");
                    return ExitCodes.Usage;
                }
                engine.Scenes.LoadNow(options.Scene);
            }
            if (!options.Headless)
                return WindowedHost.Run(engine, options, dataFolder, log, stdout);
            RunHeadless(engine, options.Frames);
            log.Info($"Stopped after {engine.Time.FrameCount} frames");
            return ExitCodes.Success;
        }
        finally
        {
            log.Flush();
        }
    }

    /// <summary>Headless runs read a clock that moves with the simulated frames from the moment of launch, so their durations repeat; windowed runs read the system clock.</summary>
    internal static EngineOptions EngineOptionsFor(RunOptions options, string dataFolder, Log log) => new()
    {
        Seed = options.Seed,
        DataFolder = dataFolder,
        Log = log,
        SimulatedClockStart = options.Headless ? DateTime.Now : null,
    };

    private static void RunHeadless(GameEngine engine, int? frames)
    {
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; cancel.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!cancel.IsCancellationRequested && (frames is null || engine.Time.FrameCount < frames))
                engine.Step(HeadlessFrameTime);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>Attaches the content folder and registers its scenes; a broken scene file stops the run before it starts.</summary>
    private static bool AttachContent(GameEngine engine, string folder, TextWriter stderr)
    {
        engine.AttachContent(folder, typeof(GameSettings).Assembly);
        var errors = engine.Content.RegisterScenes();
        foreach (var error in errors)
            stderr.WriteLine(error);
        if (errors.Count == 0)
            return true;
        stderr.WriteLine($"knifepoint: the scenes in {folder} have errors; 'knifepoint validate' lists every problem of the content.");
        return false;
    }

    private static string KnownScenes(GameEngine engine)
    {
        var names = engine.Scenes.Names.ToList();
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }
}
