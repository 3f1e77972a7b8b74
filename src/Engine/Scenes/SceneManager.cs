namespace Knifepoint.Engine;

/// <summary>Scenes by name: registration, deferred loading and the scene-loaded notification.</summary>
/// <remarks>
/// A load requested during a frame is carried out at the end of that frame: every root not kept across
/// loads is destroyed (its routines and delays end silently), the new scene is built, the created hooks
/// of its objects run once all of them exist, <see cref="SceneLoaded"/> is raised, and starts follow in
/// the next frame's start phase.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<GameEngine>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised with the scene's name after its objects are created and before their starts.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Registers (or replaces) the builder that creates the objects of a scene.</summary>
    public void Register(string name, Action<GameEngine> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame; a later request in the same frame wins.</summary>
    public void Load(string name)
    {
        EnsureRegistered(name);
        _pending = name;
    }

    public bool HasPendingLoad => _pending is not null;

    /// <summary>Loads a scene at once; for hosts, outside of a frame.</summary>
    public void LoadNow(string name)
    {
        EnsureRegistered(name);
        if (_engine.CurrentPhase != FramePhase.Idle && _engine.CurrentPhase != FramePhase.SceneLoad)
            throw new InvalidOperationException($"LoadNow('{name}') was called during {_engine.CurrentPhase}; call Load to switch scenes from game code.");
        var build = _builders[name];
        // The builder and the scene-loaded handlers are game code, which reaches this engine through the static accessors.
        var previous = _engine.EnterCurrent();
        try
        {
            _engine.DestroySceneObjects();
            ActiveSceneName = name;
            _engine.BeginSceneBuild();
            try
            {
                build(_engine);
            }
            finally
            {
                _engine.EndSceneBuild();
            }
            _engine.Log.Debug($"Scene '{name}' loaded");
            SceneLoaded?.Invoke(name);
        }
        finally
        {
            GameEngine.LeaveCurrent(previous);
        }
    }

    /// <summary>Keeps a root object (the object's root, if it has a parent) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root != obj)
            _engine.Log.Warning($"KeepAcrossLoads('{obj.Name}') applies to its root '{root.Name}'; only whole trees are kept.");
        root.KeptAcrossLoads = true;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is null)
            return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new KeyNotFoundException($"No scene named '{name}' is registered; known scenes: {(_builders.Count == 0 ? "none" : string.Join(", ", _builders.Keys))}.");
    }
}
