using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary>Attaches the content folder for a run, checks it as <c>knifepoint validate</c> does, and registers its scenes.</summary>
/// <remarks>
/// Any file outside <c>scenes/</c> may be loaded by any scene or by the game's code at any time, so each of them
/// must be sound for the game to start. A scene file is loaded only when the game asks for that scene: a broken one
/// keeps the game from starting only when it is the scene to start with; otherwise it is named in a warning and
/// loading it later stops the run with its errors.
/// </remarks>
internal static class GameContent
{
    /// <summary>Null when the run may start; otherwise the lines that say why not (the errors, then a summary).</summary>
    public static List<string>? Prepare(GameEngine engine, string folder, string? startScene, Log log)
    {
        var library = engine.AttachContent(folder, typeof(GameSettings).Assembly);
        var errors = library.ValidateAll();
        var blocking = errors.Where(e => SceneName(e.File) is not { } scene || scene == startScene).ToList();
        if (blocking.Count > 0)
        {
            var lines = blocking.Select(e => e.ToString()).ToList();
            int files = blocking.Select(e => e.File).Distinct().Count();
            string count = blocking.Count == 1 ? "1 error" : $"{blocking.Count} errors";
            string where = files == 1 ? "1 file" : $"{files} files";
            lines.Add($"knifepoint: the content in {folder} has {count} in {where}, so the game does not start; fix them and start again ('knifepoint validate' checks the folder without starting).");
            return lines;
        }

        library.RegisterScenes();
        foreach (var broken in errors.GroupBy(e => SceneName(e.File)!))
        {
            var sceneErrors = broken.ToList();
            log.Warning($"Scene '{broken.Key}' has {(sceneErrors.Count == 1 ? "an error" : $"{sceneErrors.Count} errors")} and cannot be loaded: {sceneErrors[0]}");
            engine.Scenes.Register(broken.Key, _ => throw new ContentException(sceneErrors));
        }
        return null;
    }

    /// <summary>"Main" for "content/scenes/Main.json"; null for a file that is not a scene file.</summary>
    private static string? SceneName(string displayPath)
    {
        const string prefix = "content/" + ContentLibrary.ScenesFolder + "/";
        if (!displayPath.StartsWith(prefix, StringComparison.Ordinal) || !displayPath.EndsWith(".json", StringComparison.Ordinal))
            return null;
        string name = displayPath[prefix.Length..^".json".Length];
        return name.Contains('/') ? null : name;
    }
}
