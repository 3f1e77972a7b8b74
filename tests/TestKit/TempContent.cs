namespace Knifepoint.TestKit;

/// <summary>A throw-away folder under the system temporary folder, for content or data files the fixtures cannot hold (links, generated files); deleted on dispose.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(string prefix = "knifepoint-content")
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Writes <paramref name="text"/> to <paramref name="relative"/>, creating its folders.</summary>
    public void Write(string relative, string text)
    {
        var full = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>The names of the files and folders directly in the root, in ordinal order.</summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
