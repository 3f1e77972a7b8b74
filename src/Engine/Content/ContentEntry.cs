namespace Knifepoint.Engine.Content;

internal enum ContentKind { Unknown, Scene, Template, Asset }

/// <summary>One file of the library: its parsed tree, what it holds once built, and its errors.</summary>
internal sealed class ContentEntry(string path)
{
    public string Path { get; } = path;
    public string DisplayPath => ContentPath.Display(Path);

    public bool Parsed { get; set; }
    public SourceText? Source { get; set; }
    public ContentNode? Root { get; set; }

    public bool Built { get; set; }
    public ContentKind Kind { get; set; }

    /// <summary>The template root or the asset; set only when the file built without errors.</summary>
    public object? Value { get; set; }

    public List<ContentError> Errors { get; } = [];

    /// <summary>The value of the file's top-level "type", or null when it has none.</summary>
    public string? TypeName => Root?.Get("type") is { Kind: NodeKind.String } t ? t.Text : null;
}
