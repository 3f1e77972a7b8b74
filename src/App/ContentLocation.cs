using System.Reflection;

namespace Knifepoint.App;

/// <summary>Where the content folder of a run is; the game and <c>validate</c> share the same default.</summary>
/// <remarks>
/// A build from the source tree records the tree's <c>content/</c> folder, so an edited or added file is what
/// the next run and the next <c>validate</c> both see, with no copy step between them. A published build (or one
/// whose source tree is gone) uses the copy placed next to the executable.
/// </remarks>
internal static class ContentLocation
{
    public const string FolderName = "content";

    private const string SourceFolderKey = "Knifepoint.SourceContentFolder";

    /// <summary>The executable's own copy of the content, placed there by the build.</summary>
    public static string NextToExecutable => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The source tree's content folder this build came from, when it still exists.</summary>
    public static string? SourceFolder
    {
        get
        {
            var recorded = typeof(ContentLocation).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == SourceFolderKey)?.Value;
            return !string.IsNullOrEmpty(recorded) && Directory.Exists(recorded) ? recorded : null;
        }
    }

    /// <summary>The folder used when none is given.</summary>
    public static string Default => SourceFolder ?? NextToExecutable;

    /// <summary>The full path of the folder, or null with the reason in <paramref name="problem"/>.</summary>
    /// <param name="given">The folder named on the command line, or null for the default.</param>
    /// <param name="what">How the command line names it, for the messages: "--content" or "the folder to validate".</param>
    public static string? Resolve(string? given, string what, out string? problem)
    {
        problem = null;
        if (given is not null && string.IsNullOrWhiteSpace(given))
        {
            problem = $"{what} is empty; give the folder that holds scenes/ and resources/, or leave it out to use {Default}";
            return null;
        }
        var folder = CommandLinePath.FullOrNull(given ?? Default);
        if (folder is null)
        {
            problem = $"{what} '{given}' is not a usable path";
            return null;
        }
        if (Directory.Exists(folder))
            return folder;
        if (given is null)
            problem = $"there is no content folder next to the executable ({folder}); rebuild, or pass one with --content DIR";
        else if (File.Exists(folder))
            problem = $"the content folder '{given}' is a file; give the folder that holds scenes/ and resources/";
        else
            problem = $"the content folder '{given}' does not exist; give the folder that holds scenes/ and resources/";
        return null;
    }
}
