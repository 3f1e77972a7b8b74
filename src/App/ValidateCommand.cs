/*
 * Checks a content folder without running the game. `Run` resolves the folder, attaches it to an
 * engine made only for this check, and lets the library validate everything. A clean result goes
 * to stdout; log messages, errors and the closing count go to stderr, and the exit code tells a
 * bad folder (Usage) from broken content (Failure).
 */
using System.CommandLine;
using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary><c>knifepoint validate [DIR]</c>: loads every content file, runs the content checks of the engine and the game, and lists every error.</summary>
internal static class ValidateCommand
{
    public static Command Create(TextWriter stdout, TextWriter stderr)
    {
        var folder = new Argument<string?>("DIR")
        {
            Description = "The content folder to check (default: the one the game reads, see --content).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("validate", "Check every content file: syntax, types, fields, references and level template indices.") { folder };
        command.SetAction(result => Run(result.GetValue(folder), stdout, stderr));
        return command;
    }

    public static int Run(string? folder, TextWriter stdout, TextWriter stderr)
    {
        var root = ContentLocation.Resolve(folder, "the folder to validate", out var problem);
        if (root is null)
        {
            stderr.WriteLine($"knifepoint: {problem}");
            return ExitCodes.Usage;
        }
        // Both sink writers are stderr, so log messages never mix with the result on stdout.
        var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(new ConsoleLogSink(stderr, stderr));
        var engine = new GameEngine(new EngineOptions { Log = log });
        var library = engine.AttachContent(root, typeof(GameSettings).Assembly);
        var errors = library.ValidateAll();
        int files = library.ListFiles().Count;
        // Without this case a wrong folder would pass as "0 content files, no errors". If
        // validation did report errors, they are listed below instead.
        if (files == 0 && errors.Count == 0)
        {
            stderr.WriteLine($"knifepoint: {root} holds no content files (*.json); give the folder that holds scenes/ and resources/");
            return ExitCodes.Usage;
        }
        if (errors.Count == 0)
        {
            stdout.WriteLine($"{root}: {files} content files, no errors");
            return ExitCodes.Success;
        }
        foreach (var error in errors)
            stderr.WriteLine(error);
        // Several errors in one file count that file once: two in a.json and one in b.json give "3
        // errors in 2 files".
        int broken = errors.Select(e => e.File).Distinct().Count();
        stderr.WriteLine($"{root}: {Plural(errors.Count, "error")} in {Plural(broken, "file")} of {files}");
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Only appends an s, so it suits regular nouns; 0 gives "0 errors".
    /// </summary>
    private static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";
}
