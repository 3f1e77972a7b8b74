using Knifepoint.App.Replays;
using Knifepoint.Engine;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.App.Tests;

public sealed class ContentDigestTests : IDisposable
{
    private const string Settings = "resources/QualitySettings.json";
    private readonly TempContent _content = new("knifepoint-digest");
    private string Folder => _content.Root;

    public ContentDigestTests()
    {
        _content.Write(Settings, "\uFEFF{ \"type\": \"QualitySettings\", \"Shadows\": true }");
        _content.Write("schemas/other.json", "{ }");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void FilesTheRunRead_CountAsTheyWereRead_EvenAfterTheyChangeOnDisk()
    {
        byte[] before = ContentDigest.Compute(Folder);
        var engine = new GameEngine();
        engine.AttachContent(Folder).Load<QualitySettings>(Settings);

        // Unchanged: the bytes kept (the byte-order mark included) give the digest of the files on disk.
        Assert.Equal(before, ContentDigest.Compute(Folder, engine.Content));

        _content.Write(Settings, "{ \"type\": \"QualitySettings\", \"Shadows\": false }");
        Assert.Equal(before, ContentDigest.Compute(Folder, engine.Content));
        Assert.NotEqual(before, ContentDigest.Compute(Folder));

        // A file the run never read is taken from the disk as it is now.
        _content.Write("schemas/other.json", "{ \"changed\": true }");
        Assert.NotEqual(before, ContentDigest.Compute(Folder, engine.Content));
    }
}
