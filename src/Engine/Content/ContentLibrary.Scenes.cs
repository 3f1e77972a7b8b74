namespace Knifepoint.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Registers every <c>scenes/*.json</c> with the engine under its file name ("scenes/Main.json" is "Main").
    /// Each file is built once as a trial first; a broken one is not registered.
    /// </summary>
    /// <returns>
    /// The <see cref="StartupErrors"/> and the errors of the scene files that could not be registered; empty when
    /// all were and the content can be played.
    /// </returns>
    public IReadOnlyList<ContentError> RegisterScenes()
    {
        var errors = new List<ContentError>(_startupErrors);
        foreach (var path in FilesUnder(ScenesFolder, recursive: false))
        {
            var entry = Build(path);
            if (entry.Errors.Count > 0)
            {
                errors.AddRange(entry.Errors);
                continue;
            }
            if (entry.Kind != ContentKind.Scene)
            {
                errors.Add(NotASceneError(entry));
                continue;
            }
            Engine.Scenes.Register(Path.GetFileNameWithoutExtension(path), _ => BuildSceneLive(entry));
        }
        return errors;
    }

    /// <summary>Creates a registered scene's objects in the running scenes; their hooks run once all exist.</summary>
    private void BuildSceneLive(ContentEntry entry)
    {
        var b = new ContentBuild(this, entry.Source!, entry.Path, live: true);
        Engine.BeginSceneBuild();
        try
        {
            BuildScene(b, entry);
            if (b.Failed)
            {
                DestroyRoots(b);
                throw new ContentException(b.Errors);
            }
        }
        finally
        {
            Engine.EndSceneBuild();
        }
    }

    private static bool IsSceneFile(string path) =>
        path.StartsWith(ScenesFolder + "/", StringComparison.Ordinal) && path.IndexOf('/', ScenesFolder.Length + 1) < 0;

    private static ContentError NotASceneError(ContentEntry entry)
    {
        int offset = entry.Root?.Get("type")?.Offset ?? 0;
        return entry.Source?.Error(offset, "type", "files in scenes/ must be scenes (\"type\": \"scene\")")
            ?? new ContentError(entry.DisplayPath, 0, 0, "type", "files in scenes/ must be scenes");
    }
}
