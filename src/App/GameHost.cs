using Knifepoint.App.Autoplay;
using Knifepoint.App.Replays;
using Knifepoint.Engine;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Input.Recording;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary>Creates the engine for a run, wires its services and drives the loop in the chosen mode.</summary>
/// <remarks>
/// Every check that can fail on the user's input (options, display, content folder, data folder, log file,
/// content) runs before the first frame and before any window shows; each failure is one line on stderr and
/// exit code 2. A run that then logs an error ends with exit code 1 and says how many it logged. A windowed run
/// opens its window unseen while the content is checked on another thread, and closes it unseen when the check fails.
/// </remarks>
public static class GameHost
{
    /// <summary>Frame time of headless runs: the game's 50 frames per second.</summary>
    public const float HeadlessFrameTime = 0.02f;

    /// <summary>The file in the data folder that lists the methods the last run compiled, to compile them ahead.</summary>
    public const string CompiledMethodsFileName = "jit.profile";

    /// <summary>How often a warning or error that keeps coming is summarised in the log.</summary>
    public static readonly TimeSpan RepeatSummaryInterval = TimeSpan.FromSeconds(10);

    /// <summary>How long a lost display waits for the stop signal that may have ended its server.</summary>
    private static readonly TimeSpan SignalGrace = TimeSpan.FromMilliseconds(300);

    /// <summary>The figure and ragdoll of the warm-up: the humanoid that every fighting figure is built on.</summary>
    private const string WarmUpFigure = "figures/humanoid.json", WarmUpRig = "figures/humanoid.ragdoll.json";

    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!WindowedHost.CanStart(options, stderr, out var screenshot))
            return ExitCodes.Usage;
        if (ReplayProblem(options) is { } conflict)
            return Refuse(stderr, conflict);
        string? recordPath = null;
        if (options.Record is { } record && (recordPath = OutputFileTarget.Recording(record, out var recordProblem)) is null)
            return Refuse(stderr, recordProblem!);
        Replay? replay = null;
        try
        {
            replay = options.Replay is { } replayPath ? ReplayFile.Read(replayPath) : null;
        }
        catch (ReplayException e)
        {
            return Refuse(stderr, e.Message);
        }

        var contentFolder = ContentLocation.Resolve(options.ContentDir, "--content", out var contentProblem);
        if (contentFolder is null)
            return Refuse(stderr, contentProblem!);
        if (replay is not null && ContentMismatch(replay, options.Replay!, contentFolder) is { } mismatch)
            return Refuse(stderr, mismatch);

        var dataFolder = ResolveDataFolder(options.DataDir, out var dataProblem);
        if (dataFolder is null)
            return Refuse(stderr, dataProblem!);
        using var folderLock = DataFolderLock.TryTake(dataFolder, out var lockProblem);
        if (folderLock is null)
            return Refuse(stderr, lockProblem!);
        RememberCompiledMethods(dataFolder);
        using var fileSink = OpenLogFile(dataFolder, out var logProblem);
        if (fileSink is null)
            return Refuse(stderr, logProblem!);

        var log = new Log { MinimumLevel = options.LogLevel, RepeatInterval = RepeatSummaryInterval };
        log.AddSink(new ConsoleLogSink(stdout, stderr));
        log.AddSink(fileSink);
        using var signals = new StopSignals();
        OpenedWindow? window = null;
        try
        {
            var launched = DateTime.Now;
            var engine = new GameEngine(EngineOptionsFor(options, dataFolder, log, replay, launched));
            engine.MakeCurrent();
            log.Info($"Knifepoint starting: {(options.Headless ? "headless" : "windowed")}, seed {engine.Options.Seed}, data folder {dataFolder}"
                     + (replay is null ? "" : $", replaying {options.Replay} ({replay.FrameCount} frames)"));
            // The level map comes first: its root decides whether to show the map or go straight into play.
            string scene = replay?.Scene ?? options.Scene ?? SceneNames.Map;
            // Beside the whole start, so that it is done before the first frame.
            var warmUp = FigureWarmUp.Start(contentFolder, WarmUpFigure, WarmUpRig, log);
            var content = GameContent.Attach(engine, contentFolder, scene);
            // Windowed runs keep the tape from the start, so that F10 can write a replay of the run at any moment.
            bool recorded = recordPath is not null || (!options.Headless && replay is null);
            // Replaced once the run is wired; a display lost before that ends a run that has not started.
            Func<int> afterDisplayLoss = () =>
            {
                if (!signals.WaitFor(SignalGrace))
                    log.Error("The display went away while the game was starting; the game stops");
                return Close(engine, ran: true, signals, log, fileSink, stderr, options.Headless, new RunGoal(engine, null));
            };
            int DisplayLost() => afterDisplayLoss();
            window = options.Headless ? null : OpenWhileChecking(engine, content, options, dataFolder, DisplayLost, log);
            if (window?.Window is { } opened && content.IsChecking)
            {
                int prepared = opened.Renderer.Prepare(() => content.IsChecking);
                log.Debug($"{prepared} canvas programs compiled while the content was checked");
            }
            if (content.Finish(log) is { } why)
            {
                window?.Dispose();
                // Written past the console sink: the lines are already the console's message.
                foreach (var line in why)
                {
                    stderr.WriteLine(line);
                    fileSink.Write(new LogEntry(DateTime.Now, LogLevel.Error, line));
                }
                return ExitCodes.Usage;
            }
            if (!options.Headless)
                window ??= WindowedHost.Open(WindowedHost.Quality(engine), engine.Content.RootFolder, options, dataFolder, DisplayLost, log);
            GameSounds.Prepare(engine);
            if (!engine.Scenes.IsRegistered(scene))
                return Refuse(stderr, $"there is no scene named '{scene}'. Known scenes: {KnownScenes(engine)}.");
            // The gameplay scene takes its level from the map's root, which only the map scene creates.
            if (scene == SceneNames.Gameplay)
                return Refuse(stderr, $"the scene '{SceneNames.Gameplay}' is entered from the level map, which hands it the level to play; start with --scene {SceneNames.Map} (the default) instead.");
            var recording = recorded ? new RunRecording(engine, () => ContentDigest.Compute(contentFolder, engine.Content), scene, dataFolder, launched) : null;
            if (recordPath is not null)
                recording!.Start(recordPath);
            engine.Scenes.LoadNow(scene);
            var playback = replay is null ? null : new TapePlayback(engine, replay.Frames, replay.FrameCount);
            IInputSource? input = playback is not null ? playback : (options.Autoplay ? new AutoplayBot(engine, options.Seed) : null);
            options.Soak?.Attach(engine);
            var goal = new RunGoal(engine, options.StopAtLevel);
            void AtEnd()
            {
                recording?.Stop();
                options.Soak?.Finish();
                if (playback is { Finished: true })
                    log.Info($"Replay played to its end: {playback.Played} frames");
                if (options.PrintStateHash)
                    stdout.WriteLine(StateHash.Line(engine));
            }
            // Under xvfb-run, Ctrl+C stops the display server too, and the loss of the display is often seen
            // before the signal's handler has run: it is still a stop, not an error.
            afterDisplayLoss = () =>
            {
                if (!signals.WaitFor(SignalGrace))
                    log.Error($"The display went away at frame {engine.Time.FrameCount}; the game stops");
                AtEnd();
                return Close(engine, ran: true, signals, log, fileSink, stderr, options.Headless, goal);
            };

            if (options.Headless)
                engine.Audio.AttachBackend(new SilentAudioBackend("headless runs have no sound"));
            var startUp = new StartUpEnd(engine, warmUp, log);
            var hooks = new WindowHooks(input, playback is null ? null : () => playback.TryNext(out float t) ? t : null, recording is null ? null : recording.Toggle,
                                        FixedFrames: recordPath is not null, startUp.AfterFrame);
            bool ran = options.Headless
                ? RunHeadless(engine, options.Frames, input, playback, options.Soak, goal, signals, log, startUp.AfterFrame)
                : WindowedHost.Run(engine, window!, options, screenshot, signals.Token, log, stdout, hooks, goal);
            AtEnd();
            return Close(engine, ran, signals, log, fileSink, stderr, options.Headless, goal);
        }
        catch (Exception e)
        {
            fileSink.Write(new LogEntry(DateTime.Now, LogLevel.Error, "Internal error" + Environment.NewLine + e));
            stderr.WriteLine($"knifepoint: internal error: {e.Message}; the details are in {fileSink.FilePath}");
            return ExitCodes.Failure;
        }
        finally
        {
            window?.Dispose();
            log.Flush();
        }
    }

    /// <summary>Headless runs read a clock that moves with the simulated frames from the moment of launch, so their durations repeat; windowed runs read the system clock.</summary>
    /// <remarks>A replay starts from its recording's seed, clock and stored values, keeps the values in memory and reports no
    /// statistics: watching a run again must not change the player's progress or play record.</remarks>
    internal static EngineOptions EngineOptionsFor(RunOptions options, string dataFolder, Log log, Replay? replay = null, DateTime? launched = null) => replay is null
        ? new()
        {
            Seed = options.Seed,
            DataFolder = dataFolder,
            Log = log,
            SimulatedClockStart = options.Headless ? launched ?? DateTime.Now : null,
        }
        : new()
        {
            Seed = replay.Seed,
            DataFolder = dataFolder,
            Log = log,
            SimulatedClockStart = replay.ClockStart,
            Prefs = PrefsStore.InMemory(log, replay.StartPrefs),
            Statistics = new DroppedStatistics(),
        };

    /// <summary>
    /// Opens the window while the content is checked on another thread: the window needs only the quality settings,
    /// read first. When even those cannot be read, the check runs on its own first and reports why. The sounds,
    /// which need only their settings, are rendered alongside.
    /// </summary>
    private static OpenedWindow? OpenWhileChecking(GameEngine engine, GameContent content, RunOptions options, string dataFolder, Func<int> displayLost, Log log)
    {
        QualitySettings quality;
        try
        {
            quality = WindowedHost.Quality(engine);
        }
        catch (ContentException)
        {
            return null;
        }
        try
        {
            GameSounds.StartRendering(engine);
        }
        catch (ContentException)
        {
            // The check names the broken file.
        }
        string folder = engine.Content.RootFolder;
        content.CheckInBackground();
        return WindowedHost.Open(quality, folder, options, dataFolder, displayLost, log);
    }

    /// <summary>Options that a replay cannot honour, since it takes its seed, scene and input from the file.</summary>
    private static string? ReplayProblem(RunOptions options)
    {
        if (options.Replay is null)
            return null;
        if (options.Record is not null)
            return "--record and --replay cannot be combined; a replay plays a recording, it does not make one.";
        if (options.Autoplay)
            return "--autoplay and --replay cannot be combined; the replay's input comes from the file.";
        if (options.Scene is not null)
            return "--scene and --replay cannot be combined; the replay opens the scene it was recorded in.";
        return null;
    }

    private static string? ContentMismatch(Replay replay, string replayPath, string contentFolder)
    {
        byte[] here = ContentDigest.Compute(contentFolder);
        if (here.AsSpan().SequenceEqual(replay.ContentDigest))
            return null;
        return $"the replay '{replayPath}' was recorded with other content (digest {ContentDigest.Short(replay.ContentDigest)}) than {contentFolder} "
               + $"(digest {ContentDigest.Short(here)}); replaying it would not show that run. Pass the content it was recorded with (--content DIR).";
    }

    private static int Refuse(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"knifepoint: {problem}");
        return ExitCodes.Usage;
    }

    /// <summary>The methods a run compiles are written to the data folder as it goes, and the next run compiles them
    /// ahead on spare cores, in the order they were needed.</summary>
    /// <remarks>
    /// Ahead-of-time images cannot hold generic code shared with the framework, so without this the start and the
    /// first strike of every run wait for the JIT: the first strike for tens of milliseconds a frame. The runtime
    /// ignores and rewrites a damaged or stale file; the folder lock keeps two runs off the same one.
    /// </remarks>
    private static void RememberCompiledMethods(string dataFolder)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataFolder);
        System.Runtime.ProfileOptimization.StartProfile(CompiledMethodsFileName);
    }

    private static string? ResolveDataFolder(string? given, out string? problem)
    {
        problem = null;
        if (given is not null && string.IsNullOrWhiteSpace(given))
        {
            problem = "--data-dir is empty; give a folder, or leave it out to use $XDG_DATA_HOME/knifepoint or ~/.local/share/knifepoint";
            return null;
        }
        try
        {
            return DataFolder.Resolve(given);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            problem = given is null ? e.Message : $"--data-dir '{given}' is not a usable folder path";
            return null;
        }
    }

    private static FileLogSink? OpenLogFile(string dataFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileLogSink.DefaultFileName);
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = Directory.Exists(path) ? "it is a folder" : e is UnauthorizedAccessException ? "permission denied" : e.Message;
            problem = $"cannot write the log file '{path}' ({why}); move it out of the way or pass another folder with --data-dir";
            return null;
        }
    }

    /// <returns>False when the loop stopped on an error.</returns>
    private static bool RunHeadless(GameEngine engine, int? frames, IInputSource? input, TapePlayback? playback, SoakMonitor? soak, RunGoal goal, StopSignals signals, Log log,
                                    Action afterFrame)
    {
        if (frames is null && !goal.IsSet && playback is null && soak is null)
            log.Info("Running headless until stopped: press Ctrl+C or send SIGTERM (pass --frames N to stop after N frames)");
        engine.Input.Source = input;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (!signals.Token.IsCancellationRequested && (frames is null || engine.Time.FrameCount < frames) && !goal.Reached())
            {
                float frameTime = HeadlessFrameTime;
                if (playback is not null && !playback.TryNext(out frameTime))
                    break;
                engine.Step(frameTime);
                afterFrame();
                if (soak is not null && soak.AfterFrame())
                    break;
            }
            double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            log.Info($"{engine.Time.FrameCount} frames at {engine.Time.FrameCount / seconds:F0} frames/s");
            return true;
        }
        catch (Exception e)
        {
            log.Error($"The run stopped at frame {engine.Time.FrameCount}", e);
            return false;
        }
    }

    /// <summary>The end of every run that started: the last log lines, the store saved, the exit code.</summary>
    private static int Close(GameEngine engine, bool ran, StopSignals signals, Log log, FileLogSink logFile, TextWriter stderr, bool headless, RunGoal goal)
    {
        if (signals.Name is { } signal)
            log.Info($"Stopped by {signal} after {engine.Time.FrameCount} frames");
        else if (headless || goal.Reached())
            log.Info($"Stopped after {engine.Time.FrameCount} frames{goal.Describe()}");
        engine.Prefs.Save();
        int code = Outcome(ran, signals, log, logFile, stderr);
        log.Flush();
        return code;
    }

    /// <summary>A stop by SIGTERM is 143; otherwise any logged error makes the run a failure, reported with its count.</summary>
    private static int Outcome(bool ran, StopSignals signals, Log log, FileLogSink logFile, TextWriter stderr)
    {
        log.SummarizeRepeats();
        if (signals.ExitCode == ExitCodes.Terminated)
            return ExitCodes.Terminated;
        int errors = log.ErrorCount;
        if (errors == 0 && ran)
            return signals.ExitCode ?? ExitCodes.Success;
        log.Flush();
        stderr.WriteLine($"knifepoint: the run logged {(errors == 1 ? "1 error" : $"{errors} errors")}; see {logFile.FilePath}");
        return ExitCodes.Failure;
    }

    private static string KnownScenes(GameEngine engine)
    {
        var names = engine.Scenes.Names.Order(StringComparer.Ordinal).ToList();
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }
}
