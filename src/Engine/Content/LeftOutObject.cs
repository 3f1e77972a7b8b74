namespace Knifepoint.Engine.Content;

/// <summary>A top-level object of a base scene that a scene leaves out, and the "without" entry that does it.</summary>
/// <param name="Source">The file holding the "without" entry.</param>
/// <param name="Offset">Where the entry stands in that file.</param>
/// <param name="FieldPath">The entry as a field, for example <c>without[1]</c>.</param>
internal sealed record LeftOutObject(string Name, SourceText Source, int Offset, string FieldPath);
