/*
 * Packs a clip into one block of memory as a 44-byte header followed by its samples. ToBytes sizes
 * the array with SizeOf and has Write fill it; a caller with its own buffer must provide at least
 * SizeOf bytes, or slicing or writing throws.
 */
using System.Buffers.Binary;


namespace Knifepoint.Engine.Audio;

/// <summary>A clip as the bytes of a mono 16-bit PCM WAV file, the form raylib streams music from.</summary>
public static class WavImage
{
    private const int HeaderSize = 44;

    public static int SizeOf(int sampleCount) => HeaderSize + sampleCount * 2;

    public static void Write(AudioClip clip, Span<byte> target)
    {
        int dataSize = clip.Samples.Length * 2;
        "RIFF"u8.CopyTo(target);
        // This size leaves out the first 8 bytes: 100 samples give 200 data bytes, 236 here and a
        // 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(target[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(target[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(target[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(target[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(target[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[34..], 16);
        "data"u8.CopyTo(target[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[40..], dataSize);
        var data = target[HeaderSize..];
        // Clamping keeps louder samples within the range of a short; 1 becomes 32767 and -1
        // becomes -32767.
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue));
    }

    public static byte[] ToBytes(AudioClip clip)
    {
        var bytes = new byte[SizeOf(clip.Samples.Length)];
        Write(clip, bytes);
        return bytes;
    }
}
