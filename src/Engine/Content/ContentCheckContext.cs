namespace Knifepoint.Engine.Content;

/// <summary>What a <see cref="IContentCheck"/> sees: the loaded assets and a way to report a problem at a field of a file.</summary>
public sealed class ContentCheckContext
{
    private readonly List<ContentError> _errors;

    internal ContentCheckContext(ContentLibrary library, List<ContentError> errors)
    {
        Library = library;
        _errors = errors;
    }

    public ContentLibrary Library { get; }

    /// <summary>Every asset assignable to <typeparamref name="T"/> that loaded without errors, with its path, in path order.</summary>
    public IReadOnlyList<(string Path, T Asset)> Assets<T>() where T : class => Library.LoadedAssets<T>();

    /// <summary>Records a problem at <paramref name="fieldPath"/> (for example <c>Enemies[1].PrefabIndex</c>) of the file at <paramref name="path"/>.</summary>
    /// <remarks>When the field is not written in the file, the place of its nearest written parent is used.</remarks>
    public void Report(string path, string fieldPath, string message) => _errors.Add(Library.Locate(path, fieldPath, message));
}
