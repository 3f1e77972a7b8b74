using System.Numerics;

namespace Knifepoint.Engine.Input;

/// <summary>The primary pointer in this frame's snapshot.</summary>
/// <param name="Position">Screen pixels from the bottom-left corner, y up.</param>
/// <param name="Delta">Movement since the previous frame, in pixels.</param>
/// <param name="Held">The button is down in this frame (true on the press frame too).</param>
/// <param name="PressedThisFrame">The button went down since the previous frame.</param>
/// <param name="ReleasedThisFrame">The button went up since the previous frame.</param>
public readonly record struct PointerState(Vector2 Position, Vector2 Delta, bool Held, bool PressedThisFrame, bool ReleasedThisFrame);
