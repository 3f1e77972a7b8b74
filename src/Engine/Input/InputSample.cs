using System.Numerics;

namespace Knifepoint.Engine.Input;

/// <summary>What an input source reports at the start of a frame: the raw state, not the edges.</summary>
/// <remarks>
/// <see cref="PointerPosition"/> is in screen pixels from the bottom-left corner, y up (see
/// <see cref="Cameras.Screen"/>). The engine derives "pressed this frame" and "released this frame" by comparing
/// with the previous sample, so a source must report a press that started and ended between two polls as down
/// for one poll, or it is lost.
/// </remarks>
public struct InputSample
{
    public Vector2 PointerPosition;
    /// <summary>The primary button (mouse left, or a finger on a touch screen) is down.</summary>
    public bool PointerDown;
    public KeySet KeysDown;
}
