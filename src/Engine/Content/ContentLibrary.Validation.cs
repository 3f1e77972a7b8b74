namespace Knifepoint.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Loads every .json file of the folder (scenes as a trial), then runs the public <see cref="IContentCheck"/>
    /// classes of the registered assemblies and those of <paramref name="checks"/> of other classes.
    /// </summary>
    /// <returns>Every error found, file by file in path order; empty when the content is sound.</returns>
    public IReadOnlyList<ContentError> ValidateAll(IEnumerable<IContentCheck>? checks = null)
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<ContentError>();
        var listing = ListFolder("", recursive: true);
        errors.AddRange(listing.Errors.OrderBy(e => e.File, StringComparer.Ordinal));
        foreach (var path in listing.Paths)
        {
            var entry = Build(path);
            foreach (var error in entry.Errors)
                if (seen.Add(error))
                    errors.Add(error);
            if (entry.Errors.Count == 0 && entry.Kind != ContentKind.Scene && IsSceneFile(path))
                errors.Add(NotASceneError(entry));
        }
        var context = new ContentCheckContext(this, errors);
        // A check passed in that is also found in the assemblies runs once.
        var all = Types.CreateChecks().ToList();
        all.AddRange((checks ?? []).Where(c => !all.Any(found => found.GetType() == c.GetType())));
        foreach (var check in all)
            check.Check(context);
        return errors;
    }

    internal IReadOnlyList<(string Path, T Asset)> LoadedAssets<T>() where T : class =>
        _entries.Values
            .Where(e => e.Value is T && e.Kind == ContentKind.Asset)
            .OrderBy(e => e.Path, StringComparer.Ordinal)
            .Select(e => (e.Path, (T)e.Value!))
            .ToList();

    /// <summary>An error placed at <paramref name="fieldPath"/> of a loaded file, or at its nearest written parent.</summary>
    internal ContentError Locate(string path, string fieldPath, string message)
    {
        var canonical = ContentPath.Normalize(path, out _) ?? path;
        var entry = _entries.GetValueOrDefault(canonical);
        if (entry?.Root is null || entry.Source is null)
            return new ContentError(ContentPath.Display(canonical), 0, 0, fieldPath, message);
        var node = entry.Root;
        foreach (var step in Steps(fieldPath))
        {
            ContentNode? next = step is int index
                ? node.Kind == NodeKind.Array && index < node.Items.Count ? node.Items[index] : null
                : node.Get((string)step);
            if (next is null)
                break;
            node = next;
        }
        return entry.Source.Error(node.Offset, fieldPath, message);
    }

    /// <summary>"Enemies[1].PrefabIndex" as "Enemies", 1, "PrefabIndex".</summary>
    private static IEnumerable<object> Steps(string fieldPath)
    {
        foreach (var part in fieldPath.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            int bracket = part.IndexOf('[');
            yield return bracket < 0 ? part : part[..bracket];
            while (bracket >= 0)
            {
                int close = part.IndexOf(']', bracket);
                if (close < 0)
                    yield break;
                if (int.TryParse(part.AsSpan(bracket + 1, close - bracket - 1), out int index))
                    yield return index;
                bracket = part.IndexOf('[', close);
            }
        }
    }
}
