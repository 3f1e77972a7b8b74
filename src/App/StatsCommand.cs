/*
 * Reads the analytics file of a data folder and prints it as plain-text tables. `Create` only
 * wires the option to `Run`, which finds the file, has `AnalyticsSummary` read it and passes the
 * result to `Write`. Failures go to stderr with a usage or failure code, while the report itself
 * goes to stdout.
 */
using System.CommandLine;
using System.Globalization;
using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary><c>knifepoint stats [--data-dir DIR]</c>: a summary of the analytics file of a data folder.</summary>
internal static class StatsCommand
{
    public static Command Create(TextWriter stdout, TextWriter stderr)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder whose analytics.jsonl to read (default: $XDG_DATA_HOME/knifepoint or ~/.local/share/knifepoint).", HelpName = "DIR" };
        var command = new Command("stats", "Summarise the recorded play: segments completed, levels started, segment finish times.") { dataDir };
        command.SetAction(result => Run(result.GetValue(dataDir), stdout, stderr));
        return command;
    }

    /// <summary>
    /// Returns the exit code: Usage when the folder cannot be resolved, Failure when the file
    /// exists but cannot be read, otherwise Success.
    /// </summary>
    public static int Run(string? dataDir, TextWriter stdout, TextWriter stderr)
    {
        string path;
        try
        {
            path = Path.Combine(DataFolder.Resolve(dataDir), JsonLinesStatisticsClient.DefaultFileName);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            stderr.WriteLine($"knifepoint: cannot use the data folder: {e.Message}");
            return ExitCodes.Usage;
        }
        // A folder without recorded play is a normal state, so the notice goes to stdout and the
        // code is Success.
        if (!File.Exists(path))
        {
            stdout.WriteLine($"No play recorded yet: {path} does not exist.");
            return ExitCodes.Success;
        }

        AnalyticsSummary summary;
        try
        {
            // `ReadLines` hands out lines while the file is still being read, so an I/O error can
            // surface in the middle of `Read`; both calls therefore sit in the same try.
            summary = AnalyticsSummary.Read(File.ReadLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"knifepoint: cannot read {path}: {e.Message}");
            return ExitCodes.Failure;
        }
        Write(summary, path, stdout);
        return ExitCodes.Success;
    }

    /// <summary>
    /// Takes the writer and a finished summary, so it touches no file; `path` is only printed.
    /// </summary>
    internal static void Write(AnalyticsSummary summary, string path, TextWriter o)
    {
        o.WriteLine($"Analytics: {path}");
        // Zero adds nothing, so an undamaged file gives a bare `Events: 12`.
        string skipped = summary.SkippedLines switch
        {
            0 => "",
            1 => " (1 damaged line skipped)",
            int n => $" ({n} damaged lines skipped)",
        };
        o.WriteLine($"Events: {summary.EventCount}{skipped}");
        o.WriteLine($"Segments completed: {summary.SegmentsCompleted}");

        o.WriteLine();
        o.WriteLine("Levels started");
        if (summary.Starts.Count == 0)
            o.WriteLine("  none");
        else
        {
            // Header and rows must share the same widths to line up: -12 pads on the right, 8 on
            // the left. A longer level name is not cut but pushes its row out of line.
            o.WriteLine($"  {"level",-12}{"starts",8}");
            foreach (var (level, count) in summary.Starts)
                o.WriteLine($"  {level,-12}{count,8}");
        }

        o.WriteLine();
        o.WriteLine("Segment finish times (seconds from the last level's start)");
        if (summary.FinishTimes.Count == 0)
            o.WriteLine("  none");
        else
        {
            o.WriteLine($"  {"level",-12}{"finishes",9}{"fastest",9}{"average",9}{"slowest",9}");
            foreach (var (level, times) in summary.FinishTimes)
            {
                // Times of 10, 11 and 11 give `10.7`, and 10 and 12 give `11`, with a point in
                // every locale. `Average` throws on an empty list, so each level listed needs at
                // least one time.
                string average = times.Average().ToString("0.#", CultureInfo.InvariantCulture);
                o.WriteLine($"  {level,-12}{times.Count,9}{times.Min(),9}{average,9}{times.Max(),9}");
            }
        }
    }
}
