namespace Knifepoint.Engine.Services;

/// <summary>Finds the folder that holds the player's preferences and the log file.</summary>
public static class DataFolder
{
    public const string AppFolderName = "knifepoint";

    /// <summary>
    /// The override made absolute when given; else <c>$XDG_DATA_HOME/knifepoint</c> when that
    /// variable holds an absolute path; else <c>~/.local/share/knifepoint</c>.
    /// </summary>
    /// <remarks>Does not create the folder.</remarks>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Same as <see cref="Resolve(string?)"/> with the environment and the home folder supplied by the caller.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnv, string? homeFolder)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
            {
                throw new ArgumentException("The data folder given is empty; pass a folder path or leave the option out.", nameof(overrideDir));
            }

            return Path.GetFullPath(overrideDir);
        }

        // Relative values are invalid for XDG variables and must be ignored.
        string? xdgDataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        if (string.IsNullOrEmpty(homeFolder))
        {
            throw new InvalidOperationException(
                "Cannot find the data folder: the home folder is unknown and XDG_DATA_HOME is not an absolute path. Set HOME or XDG_DATA_HOME, or pass --data-dir.");
        }

        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }
}
