namespace Knifepoint.Engine.Content;

/// <summary>Registers a component or asset class under a name that content files may use in their "type" field.</summary>
/// <remarks>Only classes carrying this attribute can be created from a file; there is no lookup by arbitrary type name.</remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentTypeAttribute(string? name = null) : Attribute
{
    /// <summary>The name in content files; the class name when not given.</summary>
    public string? Name { get; } = name;
}
