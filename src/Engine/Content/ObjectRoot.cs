namespace Knifepoint.Engine.Content;

/// <summary>A top-level object node to build, with the file it was read from.</summary>
/// <param name="DefaultName">The name used when the node has none (a template root takes its file's name), or null when a name is required.</param>
internal readonly record struct ObjectRoot(ContentNode Node, string? DefaultName, SourceText Source);
