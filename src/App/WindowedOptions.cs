namespace Knifepoint.App;

/// <summary>The choices of a windowed run, as parsed from the command line.</summary>
public sealed record WindowedOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Write this frame to a PNG file and stop.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>1-based frame of the screenshot; null when not given (frame 1).</summary>
    public int? ScreenshotFrame { get; init; }
    /// <summary>Print median and 99th-percentile frame times and allocations per frame when the run ends.</summary>
    public bool ReportFrameTimes { get; init; }
    public bool Shadows { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>Null when these options fit the run; otherwise what is wrong with them.</summary>
    /// <param name="frames">The run's <c>--frames</c>, if given.</param>
    public string? Problem(bool headless, int? frames = null)
    {
        if (headless && ScreenshotPath is not null)
            return "--screenshot needs the window; drop --headless (under a headless machine, run with 'xvfb-run -a').";
        if (headless && ReportFrameTimes)
            return "--report-frame-times measures drawn frames; drop --headless.";
        if (ScreenshotFrame is not null && ScreenshotPath is null)
            return "--screenshot-frame needs --screenshot FILE.";
        int frame = ScreenshotFrame ?? 1;
        if (ScreenshotPath is not null && frames is int last && frame > last)
            return $"--screenshot-frame {frame} comes after the last frame of the run (--frames {last}); pick a frame up to {last} or raise --frames.";
        return null;
    }
}
