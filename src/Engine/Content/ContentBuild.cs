namespace Knifepoint.Engine.Content;

/// <summary>The state of building one file: its errors, its ids and the objects made so far.</summary>
/// <remarks>
/// Everything is built into fresh objects; the library publishes the result only when <see cref="Errors"/> stays empty.
/// A scene built on a base scene is one build over several files: ids are shared, and <see cref="Source"/> follows the
/// file whose nodes are being read, so every error lands in the file that holds the node.
/// </remarks>
internal sealed class ContentBuild
{
    public ContentBuild(ContentLibrary library, SourceText source, string path, bool live)
    {
        Library = library;
        Source = source;
        Path = path;
        Live = live;
    }

    public ContentLibrary Library { get; }
    /// <summary>The file whose nodes are being read now: the built file itself, or one of its base scenes.</summary>
    public SourceText Source { get; set; }

    /// <summary>The file's canonical path relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>Objects go straight into the running scene (a scene load) rather than into a template tree.</summary>
    public bool Live { get; }

    public List<ContentError> Errors { get; } = [];

    /// <summary>Objects and components of this file by their "id".</summary>
    public Dictionary<string, EngineObject> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>Where each id was declared, for the message about a repeated one.</summary>
    public Dictionary<string, (SourceText Source, int Offset)> IdPlaces { get; } = new(StringComparer.Ordinal);

    /// <summary>Ids declared inside objects a scene leaves out of its base, by id, with the "without" entry that left them out.</summary>
    public Dictionary<string, LeftOutObject> LeftOutIds { get; } = new(StringComparer.Ordinal);

    /// <summary>The objects come from more than one file (a scene and its bases).</summary>
    public bool SpansFiles { get; set; }

    /// <summary>Root objects created by this build, destroyed again if it fails.</summary>
    public List<SceneObject> Roots { get; } = [];

    public GameEngine Engine => Library.Engine;

    public bool Failed => Errors.Count > 0;

    public void Error(ContentNode node, string fieldPath, string message) => Errors.Add(Source.Error(node.Offset, fieldPath, message));

    public void Error(int offset, string fieldPath, string message) => Errors.Add(Source.Error(offset, fieldPath, message));

    public static string Join(string prefix, string name) => prefix.Length == 0 ? name : prefix + "." + name;
}
