/*
 * Plays campaign levels with the bot and reports how each one went. Create declares the options
 * and passes their parsed values to Run, which resolves the content folder, reads the segment list
 * for its labels, then has one LevelTable play the chosen levels attempt by attempt. Rows go to
 * stdout as levels finish; problems go to stderr. The exit code is Success only when no attempt
 * counted an error and no level played went without a win.
 */
using System.CommandLine;
using System.Globalization;
using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary><c>knifepoint levels --runs N</c>: the bot plays every level of the campaign N times headless and prints a table of attempts, wins and mean times.</summary>
internal static class LevelsCommand
{
    public static Command Create(TextWriter stdout, TextWriter stderr)
    {
        // Count has already added the parse error when it returns null, so the 0 only fills the
        // value. Run divides by this number, hence the lower limit of 1.
        var runs = new Option<int>("--runs")
        {
            Description = "Attempts at each level.",
            DefaultValueFactory = _ => 5,
            HelpName = "N",
            CustomParser = r => NumberOptions.Count(r, "--runs", max: 10000) ?? 0,
        };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the first attempt; attempt k uses seed + k.", DefaultValueFactory = _ => 1, HelpName = "N", CustomParser = NumberOptions.Seed };
        var content = new Option<string?>("--content") { Description = "Folder of the content to play (default: the one the game reads).", HelpName = "DIR" };
        // Kept as text because the upper limit is the segment count, which Run knows only after
        // reading the content.
        var only = new Option<string?>("--segment") { Description = "Play only this segment (1 is the first on the map).", HelpName = "N" };
        var command = new Command("levels", "The bot plays every level N times headless: level, attempts, wins and mean time.") { runs, seed, content, only };
        command.SetAction(result => Run(result.GetValue(runs), result.GetValue(seed), result.GetValue(content), result.GetValue(only), stdout, stderr));
        return command;
    }

    public static int Run(int runs, ulong seed, string? contentDir, string? segmentOnly, TextWriter stdout, TextWriter stderr)
    {
        var folder = ContentLocation.Resolve(contentDir, "--content", out var problem);
        if (folder is null)
        {
            stderr.WriteLine($"knifepoint: {problem}");
            return ExitCodes.Usage;
        }
        var log = new Log { MinimumLevel = LogLevel.Warning };
        // Both writers are stderr, so that log lines stay out of the table on stdout.
        log.AddSink(new ConsoleLogSink(stderr, stderr));
        var segments = ReadSegments(folder, log);
        if (segments is null)
            return ExitCodes.Failure;

        // Zero-based and inclusive: without --segment they span the whole list, while "--segment
        // 2" sets both to 1.
        int first = 0, last = segments.Count - 1;
        if (segmentOnly is not null)
        {
            if (!int.TryParse(segmentOnly, NumberStyles.None, CultureInfo.InvariantCulture, out int only) || only < 1 || only > segments.Count)
            {
                stderr.WriteLine($"knifepoint: --segment must be a whole number from 1 to {segments.Count}, not '{segmentOnly}'.");
                return ExitCodes.Usage;
            }
            first = last = only - 1;
        }
        var table = new LevelTable(folder, log);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int errors = 0, neverWon = 0;
        stdout.WriteLine($"{"level",-22} {"attempts",8} {"wins",5} {"mean s",7}");
        for (int s = first; s <= last; s++)
            for (int l = 0; l < segments[s].Count; l++)
            {
                int wins = 0;
                float seconds = 0;
                for (int r = 0; r < runs; r++)
                {
                    // Seeds restart for each level: with --seed 10 and --runs 3, every level is
                    // played with 10, 11 and 12, so a row can be repeated alone through --segment.
                    var outcome = table.Play(s, l, seed + (ulong)r);
                    wins += outcome.Won ? 1 : 0;
                    seconds += outcome.Seconds;
                    errors += outcome.Errors;
                }
                neverWon += wins == 0 ? 1 : 0;
                // The mean covers lost attempts too: 30, 40 and 50 seconds with two wins prints
                // 40.0.
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{segments[s][l],-22} {runs,8} {wins,5} {seconds / runs,7:F1}"));
            }
        stdout.WriteLine($"{clock.Elapsed.TotalSeconds:F0} s of wall time; {errors} errors logged; {neverWon} levels never won");
        return errors == 0 && neverWon == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>"segment.level" labels with the level's file name, per segment in map order.</summary>
    private static List<List<string>>? ReadSegments(string folder, Log log)
    {
        var engine = new GameEngine(new EngineOptions { Log = log });
        var library = engine.AttachContent(folder, typeof(GameSettings).Assembly);
        // Loading is lazy and stops at the first GameSettings; files that fail to load or hold
        // another type are passed over.
        var segmentList = library.ListFiles("resources").Select(p => library.TryLoad(p, out var v, out _) ? v : null).OfType<GameSettings>().FirstOrDefault()
            ?.LevelSettings.NewLevelSettings?.LevelSegments;
        if (segmentList is null)
        {
            log.Error($"{folder}: no GameSettings with a segment list in resources/; run 'knifepoint validate' to see why");
            return null;
        }
        // Labels count from 1 while Play takes indices from 0: the third level of the first
        // segment, a boss fight, becomes "1.3 boss".
        return [.. segmentList.Select((segment, s) => segment.LevelSegments.Select((level, l) =>
            $"{s + 1}.{l + 1}{(level.isBossFight ? " boss" : "")}").ToList())];
    }
}
