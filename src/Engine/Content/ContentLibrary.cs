using System.Diagnostics.CodeAnalysis;

namespace Knifepoint.Engine.Content;

/// <summary>
/// The content folder of one engine: loads each file once, caches what it built and hands out the same instance
/// on every later request. Paths are relative to the folder, with '/' between names.
/// </summary>
/// <remarks>
/// A file is built into fresh objects and published only when it has no errors; a broken template tree is
/// destroyed, and a failed file stays failed (its errors are kept) for the life of the library. Not thread-safe:
/// use it on the engine's thread.
/// </remarks>
public sealed partial class ContentLibrary
{
    /// <summary>The folder whose settings assets are found by type.</summary>
    public const string ResourcesFolder = "resources";

    /// <summary>The folder whose files become the engine's scenes, named after the file.</summary>
    public const string ScenesFolder = "scenes";

    private readonly Dictionary<string, ContentEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _loading = [];
    private readonly List<ContentError> _startupErrors = [];

    /// <exception cref="DirectoryNotFoundException"><paramref name="rootFolder"/> does not exist.</exception>
    public ContentLibrary(GameEngine engine, string rootFolder, ContentTypeRegistry types)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(types);
        RootFolder = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(RootFolder))
            throw new DirectoryNotFoundException($"The content folder '{RootFolder}' does not exist; pass the folder that holds scenes/, templates/ and resources/.");
        Engine = engine;
        Types = types;
    }

    public GameEngine Engine { get; }
    public string RootFolder { get; }
    public ContentTypeRegistry Types { get; }

    /// <summary>Problems of the settings applied when the folder was attached (the layer names); the game does not start with any.</summary>
    public IReadOnlyList<ContentError> StartupErrors => _startupErrors;

    internal void AddStartupErrors(IEnumerable<ContentError> errors) => _startupErrors.AddRange(errors);

    /// <summary>The bytes of the file at <paramref name="path"/> as the library read them, if it has read it.</summary>
    /// <remarks>What was loaded stays what it was even if the file has changed on disk since.</remarks>
    public bool TryGetReadBytes(string path, out ReadOnlyMemory<byte> bytes)
    {
        bytes = default;
        if (ContentPath.Normalize(path, out _) is not { } canonical || !_entries.TryGetValue(canonical, out var entry) || entry.Source is not { } source)
            return false;
        bytes = source.FileBytes;
        return true;
    }

    /// <summary>The template root or asset in <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">The file is missing, outside the folder, broken, or a scene.</exception>
    public object Load(string path) =>
        TryLoad(path, out var value, out var errors) ? value : throw new ContentException(errors);

    /// <summary>
    /// The asset of type <typeparamref name="T"/> in <paramref name="path"/>; for <see cref="SceneObject"/> the
    /// template's root, for a component type that component on the template's root.
    /// </summary>
    /// <exception cref="ContentException">The file cannot be loaded or holds something else.</exception>
    public T Load<T>(string path) where T : class
    {
        var value = Load(path);
        if (value is T asset)
            return asset;
        var display = ContentPath.Display(ContentPath.Normalize(path, out _) ?? path);
        if (value is SceneObject root && ContentTypeRegistry.IsComponentType(typeof(T)))
        {
            if (ContentValues.FindComponent(root, typeof(T)) is T component)
                return component;
            throw new ContentException([new ContentError(display, 0, 0, "", $"the template's root object '{root.Name}' has no {typeof(T).Name}")]);
        }
        throw new ContentException([new ContentError(display, 0, 0, "", $"the file holds {(value is SceneObject ? "a template" : ContentValues.A(value.GetType().Name))}, not {ContentValues.A(typeof(T).Name)}")]);
    }

    public bool TryLoad(string path, [NotNullWhen(true)] out object? value, out IReadOnlyList<ContentError> errors)
    {
        value = null;
        var canonical = ContentPath.Normalize(path, out var problem);
        if (canonical is null)
        {
            errors = [new ContentError(ContentPath.Display(path), 0, 0, "", problem!)];
            return false;
        }
        var entry = Build(canonical);
        if (entry.Value is not null)
        {
            value = entry.Value;
            errors = [];
            return true;
        }
        errors = entry.Errors.Count > 0 ? entry.Errors.ToArray()
            : [new ContentError(entry.DisplayPath, 0, 0, "", "the file is a scene; load scenes by name with engine.Scenes.Load")];
        return false;
    }

    /// <summary>
    /// Every asset assignable to <typeparamref name="T"/> under <c>resources/</c> (or its sub-folder
    /// <paramref name="folder"/>), in path order; files of other types are only peeked at.
    /// </summary>
    /// <exception cref="ContentException">A candidate file is broken, or a file cannot be read far enough to know its type.</exception>
    public IReadOnlyList<T> LoadAllOfType<T>(string folder = "") where T : class
    {
        string prefix = ResourcesFolder;
        if (folder.Length > 0)
            prefix += "/" + (ContentPath.Normalize(folder, out var problem) ?? throw new ContentException([new ContentError(ContentPath.Display(folder), 0, 0, "", problem!)]));
        var results = new List<T>();
        foreach (var path in FilesUnder(prefix, recursive: true))
        {
            var entry = Parse(path);
            if (entry.Value is T preset)
            {
                results.Add(preset);
                continue;
            }
            if (entry.Root is null)
                throw new ContentException(entry.Errors.ToArray());
            if (entry.TypeName is not { } name || !Types.TryGetType(name, out var type) || !typeof(T).IsAssignableFrom(type))
                continue;
            Build(path);
            if (entry.Value is not T asset)
                throw new ContentException(entry.Errors.ToArray());
            results.Add(asset);
        }
        return results;
    }

    /// <summary>Publishes an asset made in code under <paramref name="path"/>, as if a file there held it (tools and tests).</summary>
    /// <exception cref="InvalidOperationException">Something was already loaded from that path.</exception>
    public void AddAsset(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var canonical = ContentPath.Normalize(path, out var problem) ?? throw new ArgumentException(problem, nameof(path));
        if (_entries.TryGetValue(canonical, out var existing) && existing.Built)
            throw new InvalidOperationException($"'{canonical}' is already loaded; add assets before anything reads that path.");
        _entries[canonical] = new ContentEntry(canonical) { Parsed = true, Built = true, Kind = ContentKind.Asset, Value = asset };
    }

    /// <summary>The content files under <paramref name="folder"/> (all of them by default), as paths relative to the content folder, in ordinal order.</summary>
    public IReadOnlyList<string> ListFiles(string folder = "") =>
        FilesUnder(folder.Length == 0 ? "" : ContentPath.Normalize(folder, out var problem) ?? throw new ArgumentException(problem, nameof(folder)), recursive: true);

    /// <summary>Canonical paths of the .json files under <paramref name="folder"/> (and of added assets there), in ordinal order.</summary>
    /// <remarks>Folders that cannot be listed are left out; <see cref="ListFolder"/> tells which.</remarks>
    internal List<string> FilesUnder(string folder, bool recursive) => ListFolder(folder, recursive).Paths;

    /// <summary>The files found under a folder, and the problems met on the way (unreadable folders, links that loop).</summary>
    internal readonly record struct FileListing(List<string> Paths, IReadOnlySet<ContentError> Errors);

    /// <summary>The canonical paths of <see cref="FilesUnder"/>, with the problems that kept parts of the folder from being listed.</summary>
    internal FileListing ListFolder(string folder, bool recursive)
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var errors = new HashSet<ContentError>();
        var full = folder.Length == 0 ? RootFolder : Path.Combine(RootFolder, folder);
        if (Directory.Exists(full))
            CollectFiles(full, recursive, paths, [], errors);
        string prefix = folder.Length == 0 ? "" : folder + "/";
        foreach (var (path, entry) in _entries)
            if (entry.Value is not null && entry.Source is null && path.StartsWith(prefix, StringComparison.Ordinal)
                && (recursive || path.IndexOf('/', prefix.Length) < 0))
                paths.Add(path);
        return new FileListing([.. paths], errors);
    }

    private void CollectFiles(string folder, bool recursive, SortedSet<string> paths, List<string> realAncestors, HashSet<ContentError> errors)
    {
        var options = new EnumerationOptions { AttributesToSkip = 0, MatchCasing = MatchCasing.CaseSensitive, IgnoreInaccessible = false };
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", options))
                if (!file.EndsWith(ContentSchema.FileSuffix, StringComparison.Ordinal))
                    paths.Add(ContentPath.RelativeOf(RootFolder, file));
            if (!recursive)
                return;
            realAncestors.Add(RealFolder(folder));
            try
            {
                foreach (var sub in Directory.EnumerateDirectories(folder, "*", options))
                {
                    if (new DirectoryInfo(sub).LinkTarget is not null && realAncestors.Contains(RealFolder(sub)))
                        errors.Add(ListingError(sub, "this link leads back to a folder that holds it, so its files would be listed without end; remove the link"));
                    else
                        CollectFiles(sub, recursive, paths, realAncestors, errors);
                }
            }
            finally
            {
                realAncestors.RemoveAt(realAncestors.Count - 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(ListingError(folder, $"the folder cannot be listed: {(e is UnauthorizedAccessException ? "permission denied; let the game's user read it" : e.Message)}"));
        }
    }

    private ContentError ListingError(string fullPath, string message) =>
        new(ContentPath.Display(ContentPath.RelativeOf(RootFolder, fullPath)), 0, 0, "", message);

    private static string RealFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        var real = info.LinkTarget is null ? info.FullName : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(real));
    }

    internal ContentEntry Entry(string canonical)
    {
        if (!_entries.TryGetValue(canonical, out var entry))
            _entries[canonical] = entry = new ContentEntry(canonical);
        return entry;
    }

    /// <summary>Reads and parses the file once; problems land in the entry's errors.</summary>
    internal ContentEntry Parse(string canonical)
    {
        var entry = Entry(canonical);
        if (entry.Parsed)
            return entry;
        entry.Parsed = true;
        var full = ContentPath.Resolve(RootFolder, canonical, out var problem);
        if (full is null)
        {
            entry.Errors.Add(new ContentError(entry.DisplayPath, 0, 0, "", problem!));
            return entry;
        }
        if (!File.Exists(full))
        {
            entry.Errors.Add(new ContentError(entry.DisplayPath, 0, 0, "", Directory.Exists(full) ? "this is a folder, not a file" : "the file does not exist"));
            return entry;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is UnauthorizedAccessException ? "permission denied; let the game's user read it" : e.Message;
            entry.Errors.Add(new ContentError(entry.DisplayPath, 0, 0, "", $"the file cannot be read: {why}"));
            return entry;
        }
        entry.Source = new SourceText(entry.DisplayPath, bytes);
        if (SourceText.FirstInvalidUtf8(entry.Source.Bytes.Span) is int bad)
        {
            entry.Errors.Add(entry.Source.Error(bad, "", $"the file is not UTF-8 text (byte 0x{entry.Source.Bytes.Span[bad]:X2} cannot be read as a character); save it as UTF-8"));
            return entry;
        }
        entry.Root = ContentJson.Parse(entry.Source, entry.Errors);
        return entry;
    }
}
