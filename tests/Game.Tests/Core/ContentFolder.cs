using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game.Tests.Core;

/// <summary>A throw-away content folder, or the repository's own, attached to an engine with the game's content types.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "knifepoint-game-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public ContentLibrary Attach(GameEngine engine) => engine.AttachContent(Root, typeof(GameSettings).Assembly);

    /// <summary>The content folder of the repository, found by walking up from the test's output folder.</summary>
    public static ContentLibrary AttachShipped(GameEngine engine)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Knifepoint.sln")) && Directory.Exists(candidate))
                return engine.AttachContent(candidate, typeof(GameSettings).Assembly);
        }
        throw new DirectoryNotFoundException($"No content/ folder next to Knifepoint.sln above {AppContext.BaseDirectory}.");
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
