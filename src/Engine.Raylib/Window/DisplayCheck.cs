namespace Knifepoint.Engine.Raylib.Window;

/// <summary>Tells whether a window can be opened, without touching the native library.</summary>
/// <remarks>
/// raylib's window layer kills the process (SIGSEGV) when there is no display, so this check must come
/// before any window call. raylib here talks X11 only; a Wayland session works through XWayland's DISPLAY.
/// </remarks>
public static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise a sentence that says what is missing and what to do.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "only a Wayland display is set (WAYLAND_DISPLAY) and the window needs X11: enable XWayland so that DISPLAY is set, or run with --headless.";
        return "there is no display (DISPLAY is not set): run on a desktop, under 'xvfb-run -a', or with --headless.";
    }
}
