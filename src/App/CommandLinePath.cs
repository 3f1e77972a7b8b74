namespace Knifepoint.App;

/// <summary>File and folder paths named on the command line.</summary>
internal static class CommandLinePath
{
    /// <summary>The absolute form of <paramref name="given"/>, or null when it cannot be a path here (a character the
    /// system refuses, too long); the caller says which option was wrong.</summary>
    public static string? FullOrNull(string given)
    {
        try
        {
            return Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return null;
        }
    }
}
