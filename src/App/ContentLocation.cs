namespace Knifepoint.App;

/// <summary>Where the content folder of a run is: the one given on the command line, else the one next to the executable.</summary>
internal static class ContentLocation
{
    public const string FolderName = "content";

    /// <summary>The executable's own copy of the content, placed there by the build.</summary>
    public static string NextToExecutable => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The full path of the folder, or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Resolve(string? given, out string? problem)
    {
        problem = null;
        var folder = Path.GetFullPath(given ?? NextToExecutable);
        if (Directory.Exists(folder))
            return folder;
        problem = given is null
            ? $"there is no content folder next to the executable ({folder}); rebuild, or pass one with --content DIR"
            : $"the content folder '{given}' does not exist";
        return null;
    }

    /// <summary>For tools run from the repository: ./content when there is one, else the executable's copy.</summary>
    public static string? ResolveForTools(string? given, out string? problem) =>
        Resolve(given ?? (Directory.Exists(FolderName) ? FolderName : null), out problem);
}
