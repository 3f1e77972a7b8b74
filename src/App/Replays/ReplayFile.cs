/*
 * Converts a Replay to and from a little-endian binary file. Write builds the whole file in
 * memory, fills in its length, appends the checksum and only then touches the disk. Read loads the
 * bytes and hands them to Parse, which checks magic, version, length and checksum in that order
 * before ParseBody decodes the fields and CheckFrames tries the frames. Write and ParseBody must
 * keep the same field order and types, since nothing in the file names its fields.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Knifepoint.Engine.Input.Recording;

namespace Knifepoint.App.Replays;

/// <summary>Reads and writes <c>.kpreplay</c> files (the layout is in docs/replays.md).</summary>
/// <remarks>
/// The file states its own length and ends with a checksum, so a truncated copy, a damaged one and one from a newer
/// build are each told apart and refused before anything of them is used.
/// </remarks>
public static class ReplayFile
{
    /// <summary>
    /// Parse accepts 1 up to this number but does not pass the version on to ParseBody, so a layout
    /// change also needs a way to read older files there.
    /// </summary>
    public const ushort Version = 1;
    public const string Extension = ".kpreplay";

    private static ReadOnlySpan<byte> Magic => "KPREPLAY"u8;
    /// <summary>
    /// Magic at offset 0, version at 8, total length at 10: 18 bytes. The offsets 8 and 10 are
    /// repeated as literals in Write and Parse.
    /// </summary>
    private const int PrefixLength = 8 + 2 + 8;
    /// <summary>
    /// Only the first 8 of the 32 SHA-256 bytes are stored.
    /// </summary>
    private const int ChecksumLength = 8;
    private const int MaxPrefs = 4096;

    /// <summary>Writes the replay through a temporary file renamed into place, so a reader never meets half a file.</summary>
    public static void Write(string path, Replay replay)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            // Holds the place of the total length, which is known only once the body is complete.
            w.Write(0L);
            w.Write(replay.Seed);
            // Written without a length, so it must be exactly ContentDigest.Length bytes or every
            // later field is read from the wrong place.
            w.Write(replay.ContentDigest);
            w.Write(replay.ClockStart.Ticks);
            w.Write(replay.Scene);
            w.Write7BitEncodedInt(replay.StartPrefs.Count);
            foreach (var (key, value) in replay.StartPrefs)
            {
                w.Write(key);
                w.Write(value);
            }
            w.Write(replay.FrameCount);
            w.Write(replay.Frames.Length);
            w.Write(replay.Frames);
        }
        long total = body.Length + ChecksumLength;
        // GetBuffer exposes the stream's own array, so writing through this span changes the body
        // itself. The length goes in before hashing because the checksum covers it: a body of 100
        // bytes states 108.
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        BinaryPrimitives.WriteInt64LittleEndian(bytes[10..], total);
        body.Write(SHA256.HashData(bytes).AsSpan(0, ChecksumLength));

        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // The buffer is fetched again because appending the checksum may have moved the stream
            // to a larger array.
            file.Write(body.GetBuffer().AsSpan(0, (int)body.Length));
            // Forces the bytes to disk before the rename gives them the final name.
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <exception cref="ReplayException">The file cannot be read, or is not a whole replay of this format.</exception>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"cannot read the replay '{path}': {(e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message)}");
        }
        return Parse(bytes, path);
    }

    /// <param name="name">How messages name the file.</param>
    public static Replay Parse(byte[] bytes, string name)
    {
        // Compares only as many bytes as exist, so a file holding just "KPR" is reported as
        // truncated rather than as foreign. An empty file would match trivially and is refused
        // separately.
        int magic = Math.Min(bytes.Length, Magic.Length);
        if (!bytes.AsSpan(0, magic).SequenceEqual(Magic[..magic]) || bytes.Length == 0)
            throw new ReplayException($"'{name}' is not a replay file (it does not start with {Encoding.ASCII.GetString(Magic)})");
        if (bytes.Length < PrefixLength)
            throw new ReplayException($"the replay '{name}' is truncated: it ends after {bytes.Length} bytes, inside its header");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8));
        if (version > Version)
            throw new ReplayException($"the replay '{name}' has format version {version}, written by a newer build; this one plays version {Version} and older");
        if (version == 0)
            throw new ReplayException($"the replay '{name}' is damaged: its format version is 0");
        long total = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(10));
        if (bytes.Length < total)
            throw new ReplayException($"the replay '{name}' is truncated: it has {bytes.Length} of its {total} bytes");
        // Past this check the length equals total and is at least 26, so the cast to int below
        // loses nothing.
        if (bytes.Length > total || total < PrefixLength + ChecksumLength)
            throw new ReplayException($"the replay '{name}' is damaged: it has {bytes.Length} bytes where its header says {total}");
        int bodyLength = (int)total - ChecksumLength;
        if (!SHA256.HashData(bytes.AsSpan(0, bodyLength)).AsSpan(0, ChecksumLength).SequenceEqual(bytes.AsSpan(bodyLength)))
            throw new ReplayException($"the replay '{name}' is damaged: its checksum does not match its contents");

        try
        {
            return ParseBody(bytes, bodyLength, name);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentException)
        {
            // The checksum matched, so this is a file written wrongly rather than damaged on the way.
            throw new ReplayException($"the replay '{name}' is damaged: {e.Message}");
        }
    }

    private static Replay ParseBody(byte[] bytes, int bodyLength, string name)
    {
        // The reader sees only the bytes between prefix and checksum, so its stream length marks
        // the end of the frames.
        using var r = new BinaryReader(new MemoryStream(bytes, PrefixLength, bodyLength - PrefixLength, writable: false), Encoding.UTF8);
        ulong seed = r.ReadUInt64();
        byte[] digest = r.ReadBytes(ContentDigest.Length);
        long ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new InvalidDataException($"its start time ({ticks} ticks) is not a date");
        string scene = r.ReadString();
        int prefCount = r.Read7BitEncodedInt();
        // Checked before the count is used as the list's capacity.
        if (prefCount is < 0 or > MaxPrefs)
            throw new InvalidDataException($"it claims {prefCount} stored values");
        var prefs = new List<KeyValuePair<string, int>>(prefCount);
        for (int i = 0; i < prefCount; i++)
        {
            string key = r.ReadString();
            if (key.Length == 0)
                throw new InvalidDataException("a stored value has an empty key");
            prefs.Add(new(key, r.ReadInt32()));
        }
        int frameCount = r.ReadInt32();
        int frameBytes = r.ReadInt32();
        // A frame takes at least one byte, so 10 frames in 8 bytes are refused. The frame bytes
        // must also reach exactly to the end of the body, which bounds the read below.
        if (frameCount < 0 || frameBytes < frameCount || frameBytes != r.BaseStream.Length - r.BaseStream.Position)
            throw new InvalidDataException($"its {frameCount} frames in {frameBytes} bytes do not fill the file");
        byte[] frames = r.ReadBytes(frameBytes);
        CheckFrames(frames, frameCount);
        // The file stores only ticks; the kind is set to Local here.
        return new Replay(seed, digest, new DateTime(ticks, DateTimeKind.Local), scene, prefs, frameCount, frames);
    }

    /// <summary>Decodes every frame once, so that playback never meets a bad one halfway through a run.</summary>
    private static void CheckFrames(byte[] frames, int frameCount)
    {
        using var r = new BinaryReader(new MemoryStream(frames, writable: false));
        var frame = FrameInputCodec.Initial;
        for (int i = 0; i < frameCount; i++)
        {
            try
            {
                // Each frame is decoded against the one before it, starting from Initial, so
                // frames can be read only in order from the first.
                frame = FrameInputCodec.Read(r, frame);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                throw new InvalidDataException($"frame {i + 1} of {frameCount}: {(e is EndOfStreamException ? "the frames end inside it" : e.Message)}");
            }
        }
        // Bytes left over mean that the frame count and the data disagree.
        if (r.BaseStream.Position != frames.Length)
            throw new InvalidDataException($"{frames.Length - r.BaseStream.Position} bytes follow its last frame");
    }
}
