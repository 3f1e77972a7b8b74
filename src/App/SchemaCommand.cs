/*
 * Generates the schemas in memory from a registry built on the game's assembly, then writes each
 * to its own file in the folder given. Create passes the parsed argument to Run, which reports the
 * count on stdout or the failure on stderr and returns the matching exit code.
 */
using System.CommandLine;
using Knifepoint.Engine.Content;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary><c>knifepoint schema DIR</c>: writes the JSON Schema of every content type, for editors to complete and check fields.</summary>
internal static class SchemaCommand
{
    public static Command Create(TextWriter stdout, TextWriter stderr)
    {
        var folder = new Argument<string>("DIR") { Description = "The folder to write the schemas to (created when missing); the shipped ones live in content/schemas/." };
        var command = new Command("schema", "Write a JSON Schema for every content type (LevelData.schema.json, template.schema.json, ...).") { folder };
        command.SetAction(result => Run(result.GetValue(folder)!, stdout, stderr));
        return command;
    }

    public static int Run(string folder, TextWriter stdout, TextWriter stderr)
    {
        var schemas = ContentSchema.Generate(ContentTypeRegistry.Create(typeof(GameSettings).Assembly));
        try
        {
            Directory.CreateDirectory(folder);
            // Existing files of the same name are overwritten and others are left alone. A failure
            // partway leaves the schemas already written in place.
            foreach (var (name, json) in schemas)
                File.WriteAllText(Path.Combine(folder, name), json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"knifepoint: cannot write the schemas to {folder}: {e.Message}");
            return ExitCodes.Failure;
        }
        stdout.WriteLine($"{folder}: {schemas.Count} schemas written");
        return ExitCodes.Success;
    }
}
