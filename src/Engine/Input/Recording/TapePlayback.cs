namespace Knifepoint.Engine.Input.Recording;

/// <summary>Plays recorded frames back: before each step the host calls <see cref="TryNext"/>, which sizes the screen and
/// returns the frame time; the engine then polls this source for the recorded sample.</summary>
/// <remarks>The frames are decoded one at a time from the bytes of an <see cref="InputTape"/>, checked to be whole
/// beforehand by whoever read them from disk. Main thread only.</remarks>
public sealed class TapePlayback : IInputSource
{
    private readonly GameEngine _engine;
    private readonly BinaryReader _reader;
    private FrameInput _current = FrameInputCodec.Initial;

    public TapePlayback(GameEngine engine, byte[] frames, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        _engine = engine;
        _reader = new BinaryReader(new MemoryStream(frames, writable: false));
        FrameCount = frameCount;
    }

    public int FrameCount { get; }

    /// <summary>Frames handed out so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= FrameCount;

    /// <summary>Moves to the next recorded frame and sets the screen's size for it; false when every frame has been played.</summary>
    public bool TryNext(out float frameTime)
    {
        frameTime = 0f;
        if (Finished)
            return false;
        _current = FrameInputCodec.Read(_reader, _current);
        Played++;
        _engine.Screen.SetSize(_current.ScreenWidth, _current.ScreenHeight);
        frameTime = _current.FrameTime;
        return true;
    }

    public void Poll(ref InputSample sample) => sample = _current.Input;
}
