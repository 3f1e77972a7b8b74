namespace Knifepoint.TestKit;

/// <summary>Folders of the repository the tests run from, found by walking up from the test binaries.</summary>
public static class Repository
{
    private static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The folder holding Knifepoint.sln.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>The shipped content folder.</summary>
    public static string ContentFolder => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Knifepoint.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"No Knifepoint.sln above {AppContext.BaseDirectory}.");
    }
}
