/*
 * Turns the arguments of the process into a game run or a tool command and gives back the exit
 * code. Run has Build declare the command tree, parses the arguments against it, and invokes the
 * chosen command only if parsing found no error. With no subcommand named, the root's action
 * gathers the parsed values into one RunOptions and hands it to GameHost. The two writers are
 * passed down through all of this, so a caller can capture what is printed.
 */
using System.CommandLine;
using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary>The command line of <c>knifepoint</c>: run modes and tool commands.</summary>
public static class AppCommandLine
{
    /// <summary>
    /// Bad input ends in the usage code before any action starts, and an exception that escapes an
    /// action ends in the failure code; otherwise the action's own result is returned.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = Build(stdout, stderr);
        var parsed = root.Parse(args);
        // Errors added by the custom parsers arrive here together with the library's own, so
        // several bad options are reported in one go.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
                stderr.WriteLine($"knifepoint: {error.Message}");
            stderr.WriteLine("Run 'knifepoint --help' to see the options.");
            return ExitCodes.Usage;
        }
        try
        {
            // The library's own exception handler is switched off because it would swallow the
            // exception and the catch below would not see it.
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            // A fault of ours, not of the input: one line here; a game run has already logged the details.
            stderr.WriteLine($"knifepoint: internal error: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Each option object is also the key its value is read with, so a new option has to be
    /// created, listed in the root command and read in the action. The options belong to the root
    /// alone; subcommands do not inherit them.
    /// </summary>
    internal static RootCommand Build(TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping frames of 0.02 s as fast as possible." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the saved progress and the log (default: $XDG_DATA_HOME/knifepoint or ~/.local/share/knifepoint).", HelpName = "DIR" };
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the random generator; the same seed replays the same run.",
            DefaultValueFactory = _ => 1,
            HelpName = "N",
            CustomParser = NumberOptions.Seed,
        };
        // Nullable, so that an omitted option gives null, distinct from any number typed.
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after N frames.",
            HelpName = "N",
            CustomParser = r => NumberOptions.Count(r, "--frames"),
        };
        var logLevel = new Option<LogLevel>("--log-level")
        {
            Description = "Least important messages to log: Debug, Info, Warning or Error.",
            DefaultValueFactory = _ => LogLevel.Info,
            HelpName = "LEVEL",
            CustomParser = r =>
            {
                // Anything but a single token becomes the empty text, which matches no level and
                // so is refused below.
                string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Compares names only, ignoring case: "warning" gives Warning, while a number such
                // as "2" is refused, which Enum.TryParse would accept.
                foreach (var level in Enum.GetValues<LogLevel>())
                    if (string.Equals(text, level.ToString(), StringComparison.OrdinalIgnoreCase))
                        return level;
                r.AddError($"--log-level must be one of {string.Join(", ", Enum.GetNames<LogLevel>())}, not '{text}'.");
                // Only satisfies the return type: the error just added makes Run stop before the
                // value is used.
                return LogLevel.Info;
            },
        };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the level map (MainLevelsScene), where the game starts.", HelpName = "NAME" };
        var content = new Option<string?>("--content") { Description = "Folder of scenes, templates and settings (default: the source tree's content/ for a build from it, else the copy next to the executable).", HelpName = "DIR" };

        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the game through the pointer (seeded by --seed); windowed, you can watch it." };
        var stopAtLevel = new Option<int?>("--stop-at-level")
        {
            Description = "End the run with exit code 0 once the stored level counter (segments completed) reaches N.",
            HelpName = "N",
            CustomParser = r => NumberOptions.Count(r, "--stop-at-level"),
        };

        var record = new Option<string?>("--record") { Description = "Write the run (seed, content digest, every frame's input) to this replay file when it ends.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file back, headless or in the window; it takes the seed and scene it was recorded with.", HelpName = "FILE" };
        var printStateHash = new Option<bool>("--print-state-hash") { Description = "Print 'state' and a 16-digit hash of the game's state when the run ends." };

        var root = new RootCommand("Knifepoint: drag towards an enemy, release, strike.")
        {
            headless, dataDir, seed, frames, logLevel, scene, content, autoplay, stopAtLevel, record, replay, printStateHash,
        };
        root.Subcommands.Add(ValidateCommand.Create(stdout, stderr));
        root.Subcommands.Add(SoakCommand.Create(stdout, stderr));
        root.Subcommands.Add(StatsCommand.Create(stdout, stderr));
        root.Subcommands.Add(SchemaCommand.Create(stdout, stderr));
        root.Subcommands.Add(LevelsCommand.Create(stdout, stderr));
        // The same instance must add the window options and later read them, as the action below
        // does.
        var windowed = new WindowedCommandLine();
        windowed.AddTo(root);
        root.SetAction(result =>
        {
            var options = new RunOptions
            {
                Headless = result.GetValue(headless),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Frames = result.GetValue(frames),
                LogLevel = result.GetValue(logLevel),
                Scene = result.GetValue(scene),
                ContentDir = result.GetValue(content),
                Window = windowed.Read(result),
                Autoplay = result.GetValue(autoplay),
                StopAtLevel = result.GetValue(stopAtLevel),
                Record = result.GetValue(record),
                Replay = result.GetValue(replay),
                PrintStateHash = result.GetValue(printStateHash),
            };
            // Implicit tells a default from a typed value, which the value cannot: "--replay
            // run.rep" passes with the default seed 1, but adding "--seed 1" is refused although
            // the number is the same.
            if (options.Replay is not null && result.GetResult(seed) is { Implicit: false })
            {
                stderr.WriteLine("knifepoint: --seed and --replay cannot be combined; the replay runs with the seed it was recorded with.");
                return ExitCodes.Usage;
            }
            return GameHost.Run(options, stdout, stderr);
        });
        return root;
    }
}
