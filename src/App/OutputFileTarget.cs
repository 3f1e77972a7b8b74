namespace Knifepoint.App;

/// <summary>Checks a file the run is to write (<c>--screenshot</c>, <c>--record</c>) before anything starts, and creates its folder.</summary>
internal static class OutputFileTarget
{
    public static string? Screenshot(string given, out string? problem) =>
        Prepare(given, "--screenshot", ".png", "the frame is written as a PNG picture", "shot.png", out problem);

    public static string? Recording(string given, out string? problem) =>
        Prepare(given, "--record", Replays.ReplayFile.Extension, "the run is written as a replay", "run" + Replays.ReplayFile.Extension, out problem);

    /// <summary>The full path to write, or null with a sentence saying what is wrong in <paramref name="problem"/>.</summary>
    /// <param name="option">The option that names the file, for the messages.</param>
    /// <param name="why">Why the extension is required.</param>
    /// <param name="example">A file name to suggest.</param>
    private static string? Prepare(string given, string option, string extension, string why, string example, out string? problem)
    {
        problem = null;
        var full = CommandLinePath.FullOrNull(given);
        if (full is null)
        {
            problem = $"{option} '{given}' is not a usable file path; give one such as {example}";
            return null;
        }
        if (given.EndsWith('/') || given.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(full))
        {
            problem = $"{option} '{given}' is a folder; give a file in it, such as {Path.Combine(given, example)}";
            return null;
        }
        if (!string.Equals(Path.GetExtension(full), extension, StringComparison.OrdinalIgnoreCase))
        {
            problem = $"{option} '{given}' must end in {extension} ({why})";
            return null;
        }
        string folder = Path.GetDirectoryName(full)!;
        for (string? up = folder; up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up))
                break;
            if (File.Exists(up))
            {
                problem = $"{option} '{given}' cannot be written: '{up}' is a file, not a folder; choose another place";
                return null;
            }
        }
        try
        {
            Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            problem = $"{option} '{given}' cannot be written ({reason}); choose a folder you can write to";
            return null;
        }
        return full;
    }
}
