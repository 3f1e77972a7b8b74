using Knifepoint.Engine;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Raylib.Audio;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Raylib.Rendering;
using Knifepoint.Engine.Raylib.Window;
using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary>What drives a windowed run besides the window: another input source, a replay's frames, the F10 recording
/// switch, what the host does after each frame.</summary>
/// <param name="FixedFrames">Step frames of exactly 0.02 s (a recorded run), whatever time they took.</param>
internal sealed record WindowHooks(IInputSource? Input, Func<float?>? PrepareFrame, Action? ToggleRecording, bool FixedFrames, Action? AfterFrame);

/// <summary>A game window opened ahead of its run, or the exception that kept it from opening.</summary>
internal sealed record OpenedWindow(GameWindow? Window, Exception? Failure) : IDisposable
{
    public void Dispose() => Window?.Dispose();
}

/// <summary>Runs the engine in the game window: opens it, steps frames until it closes, then closes cleanly.</summary>
internal static class WindowedHost
{
    /// <summary>Frame time of screenshot and recorded runs, so that frame N always shows the same moment.</summary>
    public const float SteadyFrameTime = 0.02f;

    /// <summary>Checks, before anything native is touched, that the window can open; prints why not and returns false otherwise.</summary>
    /// <param name="screenshot">The full path of the screenshot to write, its folder created; null when none was asked for.</param>
    public static bool CanStart(RunOptions options, TextWriter stderr, out string? screenshot)
    {
        screenshot = null;
        var problem = options.Window.Problem(options.Headless, options.Frames);
        if (problem is null && options.Window.ScreenshotPath is { } given)
            screenshot = OutputFileTarget.Screenshot(given, out problem);
        if (problem is not null)
        {
            stderr.WriteLine($"knifepoint: {problem}");
            return false;
        }
        if (options.Headless)
            return true;
        var missing = DisplayCheck.WhyNoDisplay();
        if (missing is null)
            return true;
        stderr.WriteLine($"knifepoint: cannot open the game window: {missing}");
        return false;
    }

    /// <summary>
    /// Opens the window, unseen until the run starts, with the quality the content asks for. Touches neither the
    /// engine nor its content, so the content can be checked on another thread meanwhile.
    /// </summary>
    /// <param name="displayLost">Closes the run when the display goes away and returns its exit code; the process then ends with it.</param>
    public static OpenedWindow Open(QualitySettings quality, string? contentFolder, RunOptions options, string dataFolder, Func<int> displayLost, Log log)
    {
        var window = options.Window;
        var settings = new WindowSettings
        {
            Width = window.Width,
            Height = window.Height,
            Fullscreen = window.Fullscreen,
            ScreenshotFolder = dataFolder,
            DisplayLost = () => Environment.Exit(displayLost()),
        };
        var render = new RenderSettings
        {
            Shadows = quality.Shadows && window.Shadows,
            ShadowMapSize = quality.ShadowMapSize,
            Msaa = quality.Msaa && window.Msaa,
            ContentFolder = contentFolder,
        };
        try
        {
            return new OpenedWindow(GameWindow.Open(settings, render, log), null);
        }
        catch (Exception e)
        {
            // Reported by Run, once the content is known to be sound, as a failed run.
            return new OpenedWindow(null, e);
        }
    }

    /// <summary>Steps the engine in <paramref name="opened"/> until it closes, then closes it.</summary>
    /// <returns>False when the run stopped on an error (it is logged).</returns>
    public static bool Run(GameEngine engine, OpenedWindow opened, RunOptions options, string? screenshot, CancellationToken stop, Log log, TextWriter stdout,
                           WindowHooks hooks, RunGoal goal)
    {
        var window = options.Window;
        var run = new WindowRun
        {
            Frames = options.Frames,
            ScreenshotPath = screenshot,
            ScreenshotFrame = window.ScreenshotFrame ?? 1,
            FixedFrameTime = screenshot is not null || hooks.FixedFrames ? SteadyFrameTime : null,
            MeasureFrameTimes = window.ReportFrameTimes,
            Stop = stop,
            Input = hooks.Input,
            StopWhen = goal.Reached,
            PrepareFrame = hooks.PrepareFrame,
            ToggleRecording = hooks.ToggleRecording,
            AfterFrame = hooks.AfterFrame,
        };
        try
        {
            using var gameWindow = opened.Window ?? throw new InvalidOperationException("The window did not open", opened.Failure);
            gameWindow.Show();
            engine.Audio.AttachBackend(RaylibAudioBackend.Open(engine.Audio.VoiceCount, log));
            WindowRunResult result;
            try
            {
                result = gameWindow.Run(engine, run);
            }
            finally
            {
                engine.Audio.DetachBackend();
            }
            if (result.Stats is { } stats)
                stdout.WriteLine($"{engine.Scenes.ActiveSceneName}: {stats.Summary()}");
            if (screenshot is not null && !result.ScreenshotWritten && !stop.IsCancellationRequested)
            {
                log.Error($"The window closed after {engine.Time.FrameCount} frames, before screenshot frame {run.ScreenshotFrame}; nothing was written to {screenshot}");
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            log.Error($"The windowed run stopped at frame {engine.Time.FrameCount}", opened.Failure ?? e);
            return false;
        }
    }

    /// <summary>The first quality settings asset of the content, or the defaults when it has none.</summary>
    /// <exception cref="Knifepoint.Engine.Content.ContentException">The asset's file, or a file whose type cannot be told, is broken.</exception>
    public static QualitySettings Quality(GameEngine engine)
    {
        if (!engine.HasContent)
            return new QualitySettings();
        var found = engine.Content.LoadAllOfType<QualitySettings>();
        return found.Count > 0 ? found[0] : new QualitySettings();
    }
}
