namespace Knifepoint.Engine.Raylib.Window;

/// <summary>How long a windowed run lasts and what it records.</summary>
public sealed record WindowRun
{
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write frame <see cref="ScreenshotFrame"/> to this PNG file, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>1-based frame number of the screenshot.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Step every frame by this many seconds instead of the measured time, for reproducible frames.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Record frame times; the limiter and vsync are off so that the times show the cost of a frame.</summary>
    public bool MeasureFrameTimes { get; init; }

    /// <summary>Ends the run at the end of the current frame, as closing the window does (a stop signal).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Reads the pointer and keys from this source instead of the window (an autoplay bot, for one).</summary>
    public Input.IInputSource? Input { get; init; }

    /// <summary>Asked after every frame; the run ends once it answers true.</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Called before each step, after the window has sized the screen: returns the frame time to step with in
    /// place of the measured one (it may size the screen itself), or null to end the run. A replay drives the window so.</summary>
    public Func<float?>? PrepareFrame { get; init; }

    /// <summary>Called when F10 goes down: recording a replay is switched on or off.</summary>
    public Action? ToggleRecording { get; init; }

    /// <summary>Called after every frame has been drawn, before the window's events are read.</summary>
    public Action? AfterFrame { get; init; }
}

/// <summary>What a windowed run produced.</summary>
/// <param name="Stats">The frame statistics when <see cref="WindowRun.MeasureFrameTimes"/> was set.</param>
/// <param name="ScreenshotWritten">The frame of <see cref="WindowRun.ScreenshotPath"/> was written.</param>
public readonly record struct WindowRunResult(Knifepoint.Engine.Raylib.Diagnostics.FrameStats? Stats, bool ScreenshotWritten);
