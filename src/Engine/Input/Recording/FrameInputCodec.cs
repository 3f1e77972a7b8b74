using System.Numerics;
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Input.Recording;

/// <summary>The compact form of a sequence of <see cref="FrameInput"/>: each frame stores only what changed since the previous one.</summary>
/// <remarks>
/// A frame is one byte of <see cref="Change"/> flags followed, in flag order, by the values that changed: the frame
/// time (float32), the screen size (two 7-bit varints), the pointer position (two float32), the key masks (two uint64).
/// A change of the pointer button carries no value: the flag toggles it. All numbers are little-endian. The first
/// frame is compared with <see cref="Initial"/>, so a run of fixed 0.02 s frames with the pointer at rest costs one
/// byte a frame.
/// </remarks>
public static class FrameInputCodec
{
    [Flags]
    public enum Change : byte
    {
        None = 0,
        FrameTime = 1,
        ScreenSize = 2,
        PointerPosition = 4,
        PointerButton = 8,
        Keys = 16,
    }

    private const Change Known = Change.FrameTime | Change.ScreenSize | Change.PointerPosition | Change.PointerButton | Change.Keys;

    /// <summary>What the frame before the first is taken to be.</summary>
    public static FrameInput Initial => new(GameTime.FixedStep, Screen.DefaultWidth, Screen.DefaultHeight, default);

    public static void Write(BinaryWriter writer, in FrameInput previous, in FrameInput frame)
    {
        var change = Change.None;
        if (BitConverter.SingleToInt32Bits(frame.FrameTime) != BitConverter.SingleToInt32Bits(previous.FrameTime))
            change |= Change.FrameTime;
        if (frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight)
            change |= Change.ScreenSize;
        if (!SameBits(frame.Input.PointerPosition, previous.Input.PointerPosition))
            change |= Change.PointerPosition;
        if (frame.Input.PointerDown != previous.Input.PointerDown)
            change |= Change.PointerButton;
        if (frame.Input.KeysDown != previous.Input.KeysDown)
            change |= Change.Keys;

        writer.Write((byte)change);
        if ((change & Change.FrameTime) != 0)
            writer.Write(frame.FrameTime);
        if ((change & Change.ScreenSize) != 0)
        {
            writer.Write7BitEncodedInt(frame.ScreenWidth);
            writer.Write7BitEncodedInt(frame.ScreenHeight);
        }
        if ((change & Change.PointerPosition) != 0)
        {
            writer.Write(frame.Input.PointerPosition.X);
            writer.Write(frame.Input.PointerPosition.Y);
        }
        if ((change & Change.Keys) != 0)
        {
            var (low, high) = frame.Input.KeysDown.Masks;
            writer.Write(low);
            writer.Write(high);
        }
    }

    /// <summary>Reads the frame that follows <paramref name="previous"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a frame: unknown flags, or a frame time or screen size no run can have.</exception>
    /// <exception cref="EndOfStreamException">The data ends inside the frame.</exception>
    public static FrameInput Read(BinaryReader reader, in FrameInput previous)
    {
        var change = (Change)reader.ReadByte();
        if ((change & ~Known) != 0)
            throw new InvalidDataException($"unknown change flags 0x{(byte)(change & ~Known):x2}");
        float frameTime = previous.FrameTime;
        int width = previous.ScreenWidth, height = previous.ScreenHeight;
        var input = previous.Input;
        if ((change & Change.FrameTime) != 0)
        {
            frameTime = reader.ReadSingle();
            if (!(frameTime >= 0f) || float.IsInfinity(frameTime))
                throw new InvalidDataException($"a frame time of {frameTime} s");
        }
        if ((change & Change.ScreenSize) != 0)
        {
            width = reader.Read7BitEncodedInt();
            height = reader.Read7BitEncodedInt();
            if (width < 1 || height < 1)
                throw new InvalidDataException($"a screen of {width}x{height} pixels");
        }
        if ((change & Change.PointerPosition) != 0)
            input.PointerPosition = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        if ((change & Change.PointerButton) != 0)
            input.PointerDown = !input.PointerDown;
        if ((change & Change.Keys) != 0)
            input.KeysDown = KeySet.FromMasks(reader.ReadUInt64(), reader.ReadUInt64());
        return new FrameInput(frameTime, width, height, input);
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
