namespace Knifepoint.Engine.Input.Recording;

/// <summary>Receives what every frame read from outside, right after the input snapshot (see <see cref="InputSystem.Recorder"/>).</summary>
public interface IInputRecorder
{
    /// <remarks>Called on the loop's thread once per frame, before any hook of the frame runs.</remarks>
    void Record(in FrameInput frame);
}
