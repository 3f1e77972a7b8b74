namespace Knifepoint.Engine.Input.Recording;

/// <summary>Records every frame's outside input into a growing buffer in the compact form of <see cref="FrameInputCodec"/>.</summary>
/// <remarks>Set as <see cref="InputSystem.Recorder"/>. A frame costs one to a few dozen bytes (about six with real frame
/// times); the buffer starts at <see cref="InitialCapacity"/>, enough for a quarter of an hour of windowed play, and
/// then doubles, so frames allocate nothing but at those rare doublings. Main thread only.</remarks>
public sealed class InputTape : IInputRecorder
{
    public const int InitialCapacity = 256 * 1024;

    private readonly MemoryStream _buffer = new(InitialCapacity);
    private readonly BinaryWriter _writer;
    private FrameInput _last = FrameInputCodec.Initial;

    public InputTape() => _writer = new BinaryWriter(_buffer);

    public int FrameCount { get; private set; }

    /// <summary>The encoded frames so far; valid until the next <see cref="Record"/>.</summary>
    public ReadOnlySpan<byte> Bytes => _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);

    public void Record(in FrameInput frame)
    {
        FrameInputCodec.Write(_writer, _last, frame);
        _last = frame;
        FrameCount++;
    }
}
