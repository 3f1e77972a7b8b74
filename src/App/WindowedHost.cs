using Knifepoint.Engine;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Raylib.Rendering;
using Knifepoint.Engine.Raylib.Window;
using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary>Runs the engine in the game window: opens it, steps frames until it closes, then closes cleanly.</summary>
internal static class WindowedHost
{
    /// <summary>Frame time of screenshot runs, so that frame N always shows the same moment.</summary>
    public const float ScreenshotFrameTime = 0.02f;

    /// <summary>Checks, before anything native is touched, that the window can open; prints why not and returns false otherwise.</summary>
    public static bool CanStart(RunOptions options, TextWriter stderr)
    {
        var problem = options.Window.Problem(options.Headless);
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

    public static int Run(GameEngine engine, RunOptions options, string dataFolder, Log log, TextWriter stdout)
    {
        var window = options.Window;
        string? screenshot = window.ScreenshotPath is null ? null : Path.GetFullPath(window.ScreenshotPath);
        if (screenshot is not null)
            Directory.CreateDirectory(Path.GetDirectoryName(screenshot)!);
        var settings = new WindowSettings
        {
            Width = window.Width,
            Height = window.Height,
            Fullscreen = window.Fullscreen,
            ScreenshotFolder = dataFolder,
        };
        var quality = Quality(engine);
        if (quality.Problem() is { } problem)
        {
            log.Error($"Quality settings: {problem}; 'knifepoint validate' names the file.");
            return ExitCodes.Failure;
        }
        var render = new RenderSettings
        {
            Shadows = quality.Shadows && window.Shadows,
            ShadowMapSize = quality.ShadowMapSize,
            Msaa = quality.Msaa && window.Msaa,
            ContentFolder = engine.HasContent ? engine.Content.RootFolder : null,
        };
        var run = new WindowRun
        {
            Frames = options.Frames,
            ScreenshotPath = screenshot,
            ScreenshotFrame = window.ScreenshotFrame ?? 1,
            FixedFrameTime = screenshot is null ? null : ScreenshotFrameTime,
            MeasureFrameTimes = window.ReportFrameTimes,
        };
        try
        {
            using var gameWindow = GameWindow.Open(settings, render, log);
            var stats = gameWindow.Run(engine, run);
            if (stats is not null)
                stdout.WriteLine($"{engine.Scenes.ActiveSceneName}: {stats.Summary()}");
        }
        catch (Exception e)
        {
            log.Error($"The windowed run stopped at frame {engine.Time.FrameCount}", e);
            return ExitCodes.Failure;
        }
        finally
        {
            engine.Prefs.Save();
        }
        return ExitCodes.Success;
    }

    /// <summary>The first quality settings asset of the content, or the defaults when it has none.</summary>
    private static QualitySettings Quality(GameEngine engine)
    {
        if (!engine.HasContent)
            return new QualitySettings();
        var found = engine.Content.LoadAllOfType<QualitySettings>();
        return found.Count > 0 ? found[0] : new QualitySettings();
    }
}
