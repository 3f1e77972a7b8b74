using System.Runtime.ExceptionServices;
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
internal sealed class GameContent
{
    /// <summary>The stack of the checking thread: as deep as the main thread's, for deeply nested files.</summary>
    private const int CheckStackBytes = 8 * 1024 * 1024;

    private readonly GameEngine _engine;
    private readonly ContentLibrary _library;
    private readonly string _folder;
    private readonly string? _startScene;
    private Thread? _worker;
    private IReadOnlyList<ContentError>? _errors;
    private ExceptionDispatchInfo? _failure;

    private GameContent(GameEngine engine, ContentLibrary library, string folder, string? startScene)
    {
        _engine = engine;
        _library = library;
        _folder = folder;
        _startScene = startScene;
    }

    /// <summary>Null when the run may start; otherwise the lines that say why not (the errors, then a summary).</summary>
    public static List<string>? Prepare(GameEngine engine, string folder, string? startScene, Log log) =>
        Attach(engine, folder, startScene).Finish(log);

    /// <summary>Attaches the folder to <paramref name="engine"/>; the check runs in <see cref="Finish"/>, or earlier with <see cref="CheckInBackground"/>.</summary>
    public static GameContent Attach(GameEngine engine, string folder, string? startScene) =>
        new(engine, engine.AttachContent(folder, typeof(GameSettings).Assembly), folder, startScene);

    /// <summary>
    /// Checks every file on another thread, so that work which needs no engine (opening the window) can go on
    /// meanwhile. Until <see cref="Finish"/> the engine and its content belong to that thread: nothing else may touch them.
    /// </summary>
    public void CheckInBackground()
    {
        if (_worker is not null || _errors is not null)
            throw new InvalidOperationException("The content is checked once.");
        _worker = new Thread(CheckOnWorker, CheckStackBytes) { IsBackground = true, Name = "content check" };
        _worker.Start();
    }

    private void CheckOnWorker()
    {
        try
        {
            // The engine is current per thread; content checks and settings assets look it up.
            _engine.MakeCurrent();
            _errors = _library.ValidateAll();
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Whether the check started by <see cref="CheckInBackground"/> is still running.</summary>
    public bool IsChecking => _worker is { IsAlive: true };

    /// <summary>Waits for the check (or runs it), then registers the scenes when nothing keeps the run from starting.</summary>
    /// <returns>Null when the run may start; otherwise the lines that say why not (the errors, then a summary).</returns>
    public List<string>? Finish(Log log)
    {
        if (_worker is not null)
        {
            _worker.Join();
            _failure?.Throw();
        }
        var errors = _errors ??= _library.ValidateAll();
        var blocking = errors.Where(e => SceneName(e.File) is not { } scene || scene == _startScene).ToList();
        if (blocking.Count > 0)
        {
            var lines = blocking.Select(e => e.ToString()).ToList();
            int files = blocking.Select(e => e.File).Distinct().Count();
            string count = blocking.Count == 1 ? "1 error" : $"{blocking.Count} errors";
            string where = files == 1 ? "1 file" : $"{files} files";
            lines.Add($"knifepoint: the content in {_folder} has {count} in {where}, so the game does not start; fix them and start again ('knifepoint validate' checks the folder without starting).");
            return lines;
        }

        _library.RegisterScenes();
        foreach (var broken in errors.GroupBy(e => SceneName(e.File)!))
        {
            var sceneErrors = broken.ToList();
            log.Warning($"Scene '{broken.Key}' has {(sceneErrors.Count == 1 ? "an error" : $"{sceneErrors.Count} errors")} and cannot be loaded: {sceneErrors[0]}");
            _engine.Scenes.Register(broken.Key, _ => throw new ContentException(sceneErrors));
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
