namespace Knifepoint.Engine.Content;

internal enum NodeKind { Object, Array, String, Number, Bool, Null }

/// <summary>A key of a JSON object with the offset of its opening quote.</summary>
internal readonly record struct ContentProperty(string Key, int KeyOffset, ContentNode Value);

/// <summary>One parsed JSON value that remembers where it stands in its file.</summary>
/// <remarks>The document model of the framework keeps no positions, so content files are read into this tree instead.</remarks>
internal sealed class ContentNode
{
    private static readonly List<ContentProperty> NoProperties = [];
    private static readonly List<ContentNode> NoItems = [];

    public NodeKind Kind { get; init; }

    /// <summary>Byte offset of the value's first character in its file.</summary>
    public int Offset { get; init; }

    public string Text { get; init; } = "";

    public double Number { get; init; }

    /// <summary>The number as written, when it fits a decimal exactly enough for whole-number checks.</summary>
    public decimal? Exact { get; init; }

    public bool Bool { get; init; }

    public List<ContentProperty> Properties { get; init; } = NoProperties;

    public List<ContentNode> Items { get; init; } = NoItems;

    public ContentNode? Get(string key)
    {
        foreach (var p in Properties)
            if (p.Key == key)
                return p.Value;
        return null;
    }

    public int KeyOffset(string key)
    {
        foreach (var p in Properties)
            if (p.Key == key)
                return p.KeyOffset;
        return Offset;
    }

    /// <summary>How the value reads in a message: its kind for containers, its text for short scalars.</summary>
    public string Describe() => Kind switch
    {
        NodeKind.Object => "an object",
        NodeKind.Array => "an array",
        NodeKind.String => Text.Length <= 40 ? $"\"{Text}\"" : "a string",
        NodeKind.Number => Exact?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        NodeKind.Bool => Bool ? "true" : "false",
        _ => "null",
    };
}
