using System.Reflection;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Engine;

public sealed partial class GameEngine
{
    private ContentLibrary? _content;

    /// <summary>The content folder this engine loads scenes, templates and assets from.</summary>
    public ContentLibrary Content => _content ?? throw new InvalidOperationException("This engine has no content library; attach one with AttachContent(folder, gameAssembly) at start-up.");

    public bool HasContent => _content is not null;

    /// <summary>Attaches the content folder, with the content types of the engine and of <paramref name="assemblies"/>.</summary>
    public ContentLibrary AttachContent(string folder, params Assembly[] assemblies)
    {
        var library = new ContentLibrary(this, folder, ContentTypeRegistry.Create(assemblies));
        AttachContent(library);
        return library;
    }

    /// <summary>Attaches the content folder and applies the settings every file may depend on (the layer names).</summary>
    /// <remarks>Problems with those settings do not throw: they are in <see cref="ContentLibrary.StartupErrors"/>.</remarks>
    /// <exception cref="InvalidOperationException">The library belongs to another engine, or one is attached already.</exception>
    public void AttachContent(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (library.Engine != this)
            throw new InvalidOperationException("The content library was created for another engine; its templates belong to that engine.");
        if (_content is not null)
            throw new InvalidOperationException($"A content library ('{_content.RootFolder}') is attached already; an engine has one content folder.");
        _content = library;
        library.AddStartupErrors(PhysicsLayers.ApplyFromContent(library));
    }
}
