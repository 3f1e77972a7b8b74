/*
 * Settles a screenshot path before the run through a chain of checks: the text first, then what
 * already exists on disk, and last a trial opening for writing. The first check that fails returns
 * null with its reason, so `problem` is set exactly when the result is null. On success the folder
 * exists, and a picture already there keeps its contents.
 */
namespace Knifepoint.App;

/// <summary>Checks the file named by <c>--screenshot</c> before the window opens, and creates its folder.</summary>
internal static class ScreenshotTarget
{
    /// <summary>The full path to write, or null with a sentence saying what is wrong in <paramref name="problem"/>.</summary>
    public static string? Prepare(string given, out string? problem)
    {
        problem = null;
        string full;
        try
        {
            full = Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            problem = $"--screenshot '{given}' is not a usable file path; give one such as shot.png";
            return null;
        }
        // The slash test refuses `shots/` even when no such folder exists yet.
        if (given.EndsWith('/') || given.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(full))
        {
            problem = $"--screenshot '{given}' is a folder; give a file in it, such as {Path.Combine(given, "shot.png")}";
            return null;
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"--screenshot '{given}' must end in .png (the frame is written as a PNG picture)";
            return null;
        }
        string folder = Path.GetDirectoryName(full)!;
        // Climbs to the nearest existing ancestor: for /a/b/c/shot.png with /a/b a file, /a/b/c is
        // neither, then /a/b is found and named in the message.
        for (string? up = folder; up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up))
                break;
            if (File.Exists(up))
            {
                problem = $"--screenshot '{given}' cannot be written: '{up}' is a file, not a folder; choose another place";
                return null;
            }
        }
        try
        {
            Directory.CreateDirectory(folder);
            // Read before the stream opens, because Append creates a missing file; afterwards the
            // empty trial file could not be told from the user's picture.
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            problem = $"--screenshot '{given}' cannot be written ({why}); choose a folder you can write to";
            return null;
        }
        return full;
    }
}
