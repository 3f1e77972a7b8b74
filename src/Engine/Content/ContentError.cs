namespace Knifepoint.Engine.Content;

/// <summary>One problem in a content file: where it is and what is wrong.</summary>
/// <param name="File">The file as authors see it, for example <c>content/levels/s0_l2.json</c>.</param>
/// <param name="Line">1-based line, or 0 when the problem has no place in the file (a missing file).</param>
/// <param name="Column">1-based column in characters, or 0 with <paramref name="Line"/>.</param>
/// <param name="FieldPath">The field the problem is about (<c>Enemies[1].PrefabIndex</c>), or empty.</param>
public sealed record ContentError(string File, int Line, int Column, string FieldPath, string Message)
{
    public override string ToString()
    {
        var place = Line > 0 ? $"{File}:{Line}:{Column}" : File;
        return FieldPath.Length > 0 ? $"{place} {FieldPath}: {Message}" : $"{place}: {Message}";
    }
}
