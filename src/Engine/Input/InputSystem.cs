using System.Numerics;
using Knifepoint.Engine.Input.Recording;

namespace Knifepoint.Engine.Input;

/// <summary>This frame's snapshot of the pointer and the keys, read from a swappable source.</summary>
/// <remarks>
/// The snapshot is taken once, in the input phase at the start of the frame, so every hook of the frame sees
/// the same state: "pressed" and "released" are each true for exactly one frame. Right after the snapshot the
/// canvases handle the pointer (button press, release and click events), so those events run in the input
/// phase, before any fixed or per-frame update of the same frame.
/// </remarks>
public sealed class InputSystem
{
    private readonly GameEngine _engine;
    private InputSample _sample;
    private KeySet _previousKeys;
    private bool _previousDown;
    private Vector2 _previousPosition;

    internal InputSystem(GameEngine engine) => _engine = engine;

    /// <summary>The source polled each frame; null reads as no keys down and the pointer up where it last was.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Told of every frame's outside input (frame time, screen size, sample), whatever the source; null records nothing.</summary>
    public IInputRecorder? Recorder { get; set; }

    public PointerState Pointer { get; private set; }

    public bool KeyDownThisFrame(Key key) => _sample.KeysDown.Contains(key) && !_previousKeys.Contains(key);

    public bool KeyHeld(Key key) => _sample.KeysDown.Contains(key);

    public bool KeyUpThisFrame(Key key) => !_sample.KeysDown.Contains(key) && _previousKeys.Contains(key);

    internal void BeginFrame()
    {
        _previousKeys = _sample.KeysDown;
        _previousDown = _sample.PointerDown;
        _previousPosition = _sample.PointerPosition;
        if (Source is null)
        {
            _sample.PointerDown = false;
            _sample.KeysDown.Clear();
        }
        else
        {
            Source.Poll(ref _sample);
        }
        Recorder?.Record(new FrameInput(_engine.Time.UnscaledDeltaTime, _engine.Screen.Width, _engine.Screen.Height, _sample));
        bool down = _sample.PointerDown;
        Pointer = new PointerState(_sample.PointerPosition, _sample.PointerPosition - _previousPosition, down, down && !_previousDown, !down && _previousDown);

        _engine.Canvases.OnInputFrame(Pointer);
    }
}
