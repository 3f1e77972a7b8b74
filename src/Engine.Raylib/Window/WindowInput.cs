using Knifepoint.Engine.Input;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>The pointer and keys of the game window, as the engine's input source.</summary>
/// <remarks>
/// The mouse's left button and a touch are the same primary pointer. Positions are reported in the window's
/// logical pixels with y flipped to count from the bottom, as the engine's screen does. raylib polls events at
/// the end of each drawn frame, so a sample describes the state at the end of the previous frame; a click that
/// goes down and up between two polls does not reach the game.
/// </remarks>
public sealed class WindowInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    public void Poll(ref InputSample sample)
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();
        bool touch = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        var p = touch ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        sample.PointerPosition = new System.Numerics.Vector2(p.X, height - p.Y);
        sample.PointerDown = touch || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < KeyMap.Length; i++)
            sample.KeysDown.Set(KeyMap[i].Key, Raylib_cs.Raylib.IsKeyDown(KeyMap[i].Native));
    }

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
