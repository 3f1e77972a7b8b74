namespace Knifepoint.Engine.Raylib.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; init; } = "Knifepoint";

    /// <summary>Size in logical pixels; on a HiDPI screen the framebuffer has more.</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Start borderless on the whole monitor (F11 toggles).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Open without showing the window (tests and screenshots).</summary>
    public bool Hidden { get; init; }

    /// <summary>Folder where the screenshot key writes its PNG files.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Called on the loop's thread when the display goes away; the process ends when it returns, so it
    /// must save and flush what matters (and may end the process itself with its own exit code).</summary>
    public Action? DisplayLost { get; init; }

    public void Validate()
    {
        if (Width is < 64 or > 16384 || Height is < 64 or > 16384)
            throw new ArgumentOutOfRangeException(nameof(Width), $"{Width}x{Height}", "The window size must lie between 64 and 16384 pixels on each side.");
    }
}
