using System.Diagnostics;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Raylib.Diagnostics;
using Knifepoint.Engine.Raylib.Rendering;
using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>The native game window and the loop that steps the engine with the real frame time.</summary>
/// <remarks>
/// <para>One window per process (raylib's limit). Every call must come from the thread that opened it.</para>
/// <para>Keys: F11 toggles borderless fullscreen, F9 or F12 writes a screenshot into <see cref="WindowSettings.ScreenshotFolder"/>,
/// F10 calls <see cref="WindowRun.ToggleRecording"/>. Escape does not close the window.</para>
/// </remarks>
public sealed class GameWindow : IDisposable
{
    private const KeyboardKey ScreenshotKey = KeyboardKey.F9;
    /// <summary>raylib's own screenshot key, which players may know; raylib's handler is not used (see DeferredPresent).</summary>
    private const KeyboardKey OtherScreenshotKey = KeyboardKey.F12;
    private const KeyboardKey FullscreenKey = KeyboardKey.F11;
    private const KeyboardKey RecordingKey = KeyboardKey.F10;

    private readonly WindowSettings _settings;
    private readonly Log _log;
    private readonly WindowInput _input;
    private bool _vsync;
    private int _appliedFrameRate = int.MinValue;
    private double _frameSeconds;
    private bool _disposed;
    private bool _shown;
    private long _openedAt;
    private readonly bool _shadows;
    private readonly bool _msaaAsked;

    private GameWindow(WindowSettings settings, RenderSettings render, Log log)
    {
        _settings = settings;
        _log = log;
        _shadows = render.Shadows;
        _msaaAsked = render.Msaa;
        RaylibLog.Attach(log);
        Msaa = OpenNative(settings, render.Msaa);
        RaylibLog.Settle(log);
        if (settings.DisplayLost is { } lost)
            X11DisplayLoss.Install(lost);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        try
        {
            Renderer = new SceneRenderer(render, log);
        }
        catch
        {
            X11DisplayLoss.Remove();
            Raylib_cs.Raylib.CloseWindow();
            RaylibLog.Detach();
            throw;
        }
        _input = new WindowInput();
        if (_input.WhyStateOnly is { } reason)
            _log.Info($"Pointer read once per frame ({reason}): a click shorter than a frame is not seen");
    }

    /// <summary>Opens the window unseen; call <see cref="DisplayCheck.WhyNoDisplay"/> first, since without a display the native layer ends the process.</summary>
    /// <remarks>The window shows with <see cref="Show"/> or when <see cref="Run"/> starts, so a start that fails after it opened can close it unseen.</remarks>
    public static GameWindow Open(WindowSettings settings, RenderSettings render, Log log)
    {
        settings.Validate();
        render.Validate();
        var missing = DisplayCheck.WhyNoDisplay();
        if (missing is not null)
            throw new InvalidOperationException($"Cannot open the window: {missing}");
        return new GameWindow(settings, render, log);
    }

    public SceneRenderer Renderer { get; }

    /// <summary>Whether the window draws with 4x multisampling (asked for, and the driver is not a software one).</summary>
    public bool Msaa { get; }

    /// <summary>Logical size of the drawing area; the pointer and the canvas use these units.</summary>
    public int Width => Raylib_cs.Raylib.GetScreenWidth();
    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>Shows the window (unless it was asked to stay hidden) and goes fullscreen if asked; once.</summary>
    public void Show()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_shown)
            return;
        _shown = true;
        if (!_settings.Hidden)
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_settings.Fullscreen)
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        _openedAt = Stopwatch.GetTimestamp();
        string msaa = Msaa ? "4x" : _msaaAsked ? "off (software GL)" : "off";
        _log.Info($"Window open: {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} (framebuffer {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}), GL {RaylibLog.Renderer ?? "unknown"}, shadows {(_shadows ? "on" : "off")}, MSAA {msaa}");
    }

    /// <summary>Steps <paramref name="engine"/> until the window closes or <paramref name="run"/> says to stop.</summary>
    public WindowRunResult Run(GameEngine engine, WindowRun run)
    {
        Show();
        engine.Renderer = Renderer;
        var previousInput = engine.Input.Source;
        engine.Input.Source = run.Input ?? _input;
        var stats = run.MeasureFrameTimes ? new FrameStats(run.Frames ?? 4096, skipFrames: Math.Min(60, (run.Frames ?? 0) / 5)) : null;
        bool captured = false;
        Action<string> onCaptured = path => { captured = run.ScreenshotPath is not null && path == run.ScreenshotPath; _log.Info($"Screenshot written: {path}"); };
        Renderer.Captured += onCaptured;
        try
        {
            long last = Stopwatch.GetTimestamp();
            float frameTime = run.FixedFrameTime ?? 1f / 50f;
            while (!Raylib_cs.Raylib.WindowShouldClose() && !run.Stop.IsCancellationRequested)
            {
                if (run.Frames is int limit && engine.Time.FrameCount >= limit)
                    break;
                ApplyFrameRate(engine, run.MeasureFrameTimes);
                HandleKeys(run);
                engine.Screen.SetSize(Math.Max(1, Width), Math.Max(1, Height));
                float step = frameTime;
                if (run.PrepareFrame is { } prepare)
                {
                    if (prepare() is not float given)
                        break;
                    step = given;
                }
                if (run.ScreenshotPath is not null && engine.Time.FrameCount + 1 == run.ScreenshotFrame)
                    Renderer.CaptureNextFrame(run.ScreenshotPath);

                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                engine.Step(step);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                WaitForFrameRate(last);
                // Before the poll: what arrives during the host's work is then read with the frame's own events.
                run.AfterFrame?.Invoke();
                // Frames end without raylib's EndDrawing (see DeferredPresent), which would poll the window's events here.
                // When a raw press or release is waiting, asking for the window's position first is a round trip on the
                // window's connection: it brings in every event the server sent until now, so a pointer that just moved
                // into the window is seen there before the press is placed. Only then: the round trip waits for the X
                // server to take the frame just shown, which under load cost up to 6 ms in one frame of seven.
                if (_input.HasPendingTransitions)
                    Raylib_cs.Raylib.GetWindowPosition();
                Raylib_cs.Raylib.PollInputEvents();
                long now = Stopwatch.GetTimestamp();
                double seconds = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                stats?.Record(seconds * 1000.0, allocated);
                if (engine.Time.FrameCount == 1)
                    LogFirstFrame();
                frameTime = run.FixedFrameTime ?? (float)seconds;
                if (captured || run.StopWhen?.Invoke() == true)
                    break;
            }
            Renderer.ShowPendingFrame();
        }
        finally
        {
            Renderer.Captured -= onCaptured;
            engine.Renderer = null;
            engine.Input.Source = previousInput;
        }
        return new WindowRunResult(stats, captured);
    }

    /// <summary>How long start-up took, from the process's start to the end of the first drawn frame.</summary>
    private void LogFirstFrame()
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        double sinceOpen = Stopwatch.GetElapsedTime(_openedAt).TotalSeconds;
        _log.Info($"First frame drawn: {sinceStart:F2} s after the process started, {sinceOpen:F2} s after the window opened");
    }

    private void ApplyFrameRate(GameEngine engine, bool uncapped)
    {
        int rate = uncapped ? 0 : engine.Time.TargetFrameRate;
        if (rate == _appliedFrameRate)
            return;
        _appliedFrameRate = rate;
        bool vsync = rate < 0;
        if (vsync != _vsync)
        {
            if (vsync)
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        _frameSeconds = rate > 0 ? 1.0 / rate : 0.0;
    }

    /// <summary>Holds a frame that started at <paramref name="frameStart"/> to the target frame rate, if one is set.</summary>
    private void WaitForFrameRate(long frameStart)
    {
        if (_frameSeconds <= 0.0)
            return;
        double left = _frameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0.0)
            Raylib_cs.Raylib.WaitTime(left);
    }

    private void HandleKeys(WindowRun run)
    {
        if (Raylib_cs.Raylib.IsKeyPressed(RecordingKey))
            run.ToggleRecording?.Invoke();
        if (Raylib_cs.Raylib.IsKeyPressed(FullscreenKey))
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (Raylib_cs.Raylib.IsKeyPressed(ScreenshotKey) || Raylib_cs.Raylib.IsKeyPressed(OtherScreenshotKey))
        {
            string folder = _settings.ScreenshotFolder ?? Environment.CurrentDirectory;
            Renderer.CaptureNextFrame(Path.Combine(folder, $"knifepoint-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
    }

    /// <summary>Opens the native window; multisampled only when asked for and the driver is not a software one.</summary>
    /// <returns>Whether the window is multisampled.</returns>
    /// <remarks>
    /// Multisampling is fixed when a window opens, but the driver is known only once one is open. So a window that
    /// may want it is closed again on a hardware driver and opened anew with multisampling; both stay unseen.
    /// </remarks>
    private static bool OpenNative(WindowSettings settings, bool wantMsaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        OpenOnce(settings, flags);
        if (!wantMsaa || GlDriver.IsSoftware(RaylibLog.Renderer))
            return false;
        Raylib_cs.Raylib.CloseWindow();
        OpenOnce(settings, flags | ConfigFlags.Msaa4xHint);
        return true;
    }

    private static void OpenOnce(WindowSettings settings, ConfigFlags flags)
    {
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened; the raylib messages above say why (often a missing GL driver: install libgl1-mesa-dri).");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _input.Dispose();
        Renderer.Dispose();
        X11DisplayLoss.Remove();
        Raylib_cs.Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
