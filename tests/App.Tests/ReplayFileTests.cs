/*
 * Writes a sample replay to a temporary folder, then reads it back whole or after deliberate
 * damage. Sample supplies the data, Written turns it into file bytes, and Flip alters one byte of
 * a copy. Each kind of damage must raise a ReplayException whose message names both the file and
 * the problem.
 */
using Knifepoint.App.Replays;

namespace Knifepoint.App.Tests;

public class ReplayFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-replayfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Replay Sample() => new(
        Seed: 42,
        ContentDigest: Enumerable.Range(0, ContentDigest.Length).Select(i => (byte)i).ToArray(),
        ClockStart: new DateTime(2026, 5, 1, 12, 30, 0, DateTimeKind.Local),
        Scene: "MainLevelsScene",
        StartPrefs: [new("Level", 3), new("Vibration", 1)],
        FrameCount: 3,
        Frames: [0, 4, 0, 0, 32, 65, 0, 0, 160, 65, 8]);

    private byte[] Written()
    {
        string path = Path.Combine(_folder, "run.kpreplay");
        ReplayFile.Write(path, Sample());
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void WrittenReplay_ReadsBackWithEveryField()
    {
        var read = ReplayFile.Parse(Written(), "run.kpreplay");
        var sample = Sample();

        // The single values are compared as one tuple; the digest, preferences and frames follow
        // separately so that they are compared element by element.
        Assert.Equal((sample.Seed, sample.ClockStart, sample.Scene, sample.FrameCount), (read.Seed, read.ClockStart, read.Scene, read.FrameCount));
        Assert.Equal(sample.ContentDigest, read.ContentDigest);
        Assert.Equal(sample.StartPrefs, read.StartPrefs);
        Assert.Equal(sample.Frames, read.Frames);
    }

    public static TheoryData<string, string> Spoilt => new()
    {
        { "truncated", "is truncated: it has 40 of its" },
        { "truncated-header", "is truncated: it ends after 12 bytes, inside its header" },
        { "flipped-byte", "is damaged: its checksum does not match" },
        { "newer-version", "has format version 2, written by a newer build; this one plays version 1 and older" },
        { "extra-bytes", "is damaged: it has" },
        { "not-a-replay", "is not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void SpoiltReplay_IsRefused_NamingTheProblem(string how, string message)
    {
        byte[] bytes = Written();
        // Forty bytes reach past the header while twelve end inside it, which gives two different
        // messages. Setting the byte at offset 8 to 2 raises the format version, and the reader
        // must report that rather than a failed checksum.
        bytes = how switch
        {
            "truncated" => bytes[..40],
            "truncated-header" => bytes[..12],
            "flipped-byte" => Flip(bytes, bytes.Length / 2),
            "newer-version" => Flip(bytes, 8, 2),
            "extra-bytes" => [.. bytes, 0],
            "not-a-replay" => "{\"frames\": []}"u8.ToArray(),
            _ => throw new ArgumentException(how),
        };

        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(bytes, "run.kpreplay"));
        Assert.Contains("'run.kpreplay'", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>A file whose checksum fits but whose frames do not decode (a faulty writer) is refused too, naming the frame.</summary>
    [Fact]
    public void ReplayWithUndecodableFrames_IsRefused()
    {
        string path = Path.Combine(_folder, "bad-frames.kpreplay");
        // Four frames are declared over bytes that hold three. Write computes the checksum over
        // this content, so only decoding can notice, at frame 4.
        ReplayFile.Write(path, Sample() with { FrameCount = 4 });

        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(path));
        Assert.Contains("frame 4 of 4: the frames end inside it", e.Message);
    }

    /// <summary>
    /// Zero for value means "change the byte whatever it holds": XOR with a non-zero mask cannot
    /// leave it the same. A literal zero can therefore not be written through this helper.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte value = 0)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value == 0 ? (byte)(copy[at] ^ 0x5a) : value;
        return copy;
    }
}
