namespace Knifepoint.Bench;

/// <summary>The repository's content folder, found by walking up from the benchmark binaries (which run from build folders inside it).</summary>
internal static class BenchContent
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Knifepoint.sln")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No Knifepoint.sln above {AppContext.BaseDirectory}; run the benchmarks from the repository.");
    }
}
