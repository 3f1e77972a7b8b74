using Knifepoint.Engine.Input;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>The pointer and keys of the game window, as the engine's input source.</summary>
/// <remarks>
/// <para>The mouse's left button and a touch are the same primary pointer. Positions are reported in the window's
/// logical pixels with y flipped to count from the bottom, as the engine's screen does.</para>
/// <para>raylib polls events at the end of each drawn frame and keeps only the state of that moment. Where the X
/// server offers raw input events, every press and release between two frames is read from them instead and queued
/// (<see cref="PointerTransitions"/>), so a click shorter than a frame still gives the game a pressed frame and then a
/// released frame. Elsewhere (no XInput 2.2, other systems) the state raylib saw is used, and such a click is lost.</para>
/// </remarks>
public sealed class WindowInput : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private readonly X11PointerEvents? _events;
    private readonly PointerTransitions _transitions = new();

    /// <summary>Opens the window's input; call after the window is open.</summary>
    public WindowInput()
    {
        _events = X11PointerEvents.TryOpen(out var problem);
        WhyStateOnly = problem;
    }

    /// <summary>Null when every transition is queued; otherwise why the pointer is read from raylib's state of each frame.</summary>
    public string? WhyStateOnly { get; }

    /// <summary>Whether a press or release read from the raw events is waiting to be placed in the next frame.</summary>
    public bool HasPendingTransitions => _events?.HasPending == true;

    public void Poll(ref InputSample sample)
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();
        bool touch = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        var p = touch ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        if (_events is not null)
        {
            if (_events.Drain(_transitions, Raylib_cs.Raylib.IsCursorOnScreen()) && PointerNow(_events) is { } now)
                p = now;
            sample.PointerDown = _transitions.Advance() || touch;
        }
        else
        {
            sample.PointerDown = touch || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        sample.PointerPosition = new System.Numerics.Vector2(p.X, height - p.Y);
        for (int i = 0; i < KeyMap.Length; i++)
            sample.KeysDown.Set(KeyMap[i].Key, Raylib_cs.Raylib.IsKeyDown(KeyMap[i].Native));
    }

    /// <summary>The pointer's position in the window as the server has it now, in the same units as raylib's.</summary>
    /// <remarks>
    /// A press read from the raw events can come before the window's own motion events, which raylib reads only at
    /// the end of the frame: a pointer moved and pressed at once would be placed where it was before it moved.
    /// </remarks>
    private static System.Numerics.Vector2? PointerNow(X11PointerEvents events)
    {
        if (!events.TryQueryPointer(out int x, out int y))
            return null;
        var window = Raylib_cs.Raylib.GetWindowPosition();
        // On a high-density display the window's pixels are more than its logical pixels.
        float scale = (float)Raylib_cs.Raylib.GetScreenWidth() / Math.Max(1, Raylib_cs.Raylib.GetRenderWidth());
        return new System.Numerics.Vector2((x - window.X) * scale, (y - window.Y) * scale);
    }

    public void Dispose() => _events?.Dispose();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
