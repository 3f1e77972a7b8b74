using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game.Tests.Core;

/// <summary>A throw-away content folder, or the repository's own, attached to an engine with the game's content types.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly TempContent _temp = new("knifepoint-game-content");

    public string Root => _temp.Root;

    public void Write(string relative, string text) => _temp.Write(relative, text);

    public ContentLibrary Attach(GameEngine engine) => engine.AttachContent(Root, typeof(GameSettings).Assembly);

    /// <summary>The repository's shipped content folder.</summary>
    public static ContentLibrary AttachShipped(GameEngine engine) =>
        engine.AttachContent(Repository.ContentFolder, typeof(GameSettings).Assembly);

    public void Dispose() => _temp.Dispose();
}
