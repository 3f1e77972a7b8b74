/*
 * Builds the `soak` command and, when it is invoked, turns the parsed options into an ordinary
 * headless autoplay run. The action first settles the data folder through `FreshFolder`, and stops
 * with a usage error if that refuses. Otherwise it hands `GameHost.Run` a `SoakMonitor`, which
 * holds the level target and writes its reports to stdout, and the run's exit code becomes the
 * command's.
 */
using System.CommandLine;
using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary><c>knifepoint soak --levels N</c>: the bot plays N levels headless on a fresh data folder and reports as it goes.</summary>
internal static class SoakCommand
{
    public static Command Create(TextWriter stdout, TextWriter stderr)
    {
        // The option holds a plain int, so a null from `NumberOptions.Count` has to become 0 here.
        var levels = new Option<int>("--levels")
        {
            Description = "Levels to play (won or lost).",
            HelpName = "N",
            Required = true,
            CustomParser = r => NumberOptions.Count(r, "--levels") ?? 0,
        };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the run and of the bot.", DefaultValueFactory = _ => 1, HelpName = "N", CustomParser = NumberOptions.Seed };
        var dataDir = new Option<string?>("--data-dir") { Description = "A new or empty folder for the run (default: a fresh temporary folder).", HelpName = "DIR" };
        var content = new Option<string?>("--content") { Description = "Folder of scenes, templates and settings.", HelpName = "DIR" };
        var logLevel = new Option<LogLevel>("--log-level") { Description = "Least important messages to log (default Warning).", DefaultValueFactory = _ => LogLevel.Warning, HelpName = "LEVEL" };
        var command = new Command("soak", "The bot plays many levels headless on a fresh data folder; prints levels, wins, losses, errors, frame rate and memory.")
        {
            levels, seed, dataDir, content, logLevel,
        };
        command.SetAction(result =>
        {
            // Resolved inside the action, so a temporary folder is made only when the command
            // really runs, not when it is built or its help is shown.
            string? folder = FreshFolder(result.GetValue(dataDir), out var problem);
            if (folder is null)
            {
                stderr.WriteLine($"knifepoint: {problem}");
                return ExitCodes.Usage;
            }
            var options = new RunOptions
            {
                Headless = true,
                Autoplay = true,
                Seed = result.GetValue(seed),
                DataDir = folder,
                ContentDir = result.GetValue(content),
                LogLevel = result.GetValue(logLevel),
                Soak = new SoakMonitor(result.GetValue(levels), stdout),
            };
            return GameHost.Run(options, stdout, stderr);
        });
        return command;
    }

    /// <summary>The given folder when it is missing or empty, else a new temporary one; a folder with files in it is refused so no progress is mixed in.</summary>
    private static string? FreshFolder(string? given, out string? problem)
    {
        problem = null;
        // Only a missing option leads here; an empty string goes on to the path check below.
        if (given is null)
            return Directory.CreateTempSubdirectory("knifepoint-soak-").FullName;
        var full = CommandLinePath.FullOrNull(given);
        if (full is null)
        {
            problem = $"--data-dir '{given}' is not a usable folder path";
            return null;
        }
        // The existence test must come first, since enumerating a missing folder throws. `Any`
        // stops at the first entry, and a single hidden file or subfolder is enough to refuse.
        if (File.Exists(full) || (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any()))
        {
            problem = $"--data-dir '{given}' is not a new, empty folder; a soak starts from no saved progress (leave --data-dir out for a temporary one)";
            return null;
        }
        // May name a folder that does not exist yet; it is not created here.
        return full;
    }
}
