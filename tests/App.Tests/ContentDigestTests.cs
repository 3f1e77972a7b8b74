using Knifepoint.App.Replays;
using Knifepoint.Engine;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.App.Tests;

public sealed class ContentDigestTests : IDisposable
{
    private const string Settings = "resources/QualitySettings.json";
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-digest-").FullName;

    public ContentDigestTests()
    {
        Write(Settings, "\uFEFF{ \"type\": \"QualitySettings\", \"Shadows\": true }");
        Write("schemas/other.json", "{ }");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string relative, string text)
    {
        string full = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void FilesTheRunRead_CountAsTheyWereRead_EvenAfterTheyChangeOnDisk()
    {
        byte[] before = ContentDigest.Compute(_folder);
        var engine = new GameEngine();
        engine.AttachContent(_folder).Load<QualitySettings>(Settings);

        // Unchanged: the bytes kept (the byte-order mark included) give the digest of the files on disk.
        Assert.Equal(before, ContentDigest.Compute(_folder, engine.Content));

        Write(Settings, "{ \"type\": \"QualitySettings\", \"Shadows\": false }");
        Assert.Equal(before, ContentDigest.Compute(_folder, engine.Content));
        Assert.NotEqual(before, ContentDigest.Compute(_folder));

        // A file the run never read is taken from the disk as it is now.
        Write("schemas/other.json", "{ \"changed\": true }");
        Assert.NotEqual(before, ContentDigest.Compute(_folder, engine.Content));
    }
}
