using System.Numerics;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine;

/// <summary>
/// One running engine: the scenes, the clocks, the schedulers and the services. A frame is one call to
/// <see cref="Step"/>, which takes off the last frame's shake offsets and runs input, fixed steps, starts, updates,
/// routines, delays, tweens, animators, late updates, a requested scene load, the shake offsets, sound and drawing, in that order.
/// </summary>
/// <remarks>
/// Everything runs on the thread that calls <see cref="Step"/>. The game's static accessors reach the engine
/// through <see cref="Current"/>, which is per thread so that tests can run engines side by side. Creating an
/// engine does not make it current: <see cref="Step"/> and <see cref="MakeCurrent"/> do, and its lifecycle hooks
/// see it as current while they run, even when a host calls into it between frames.
/// </remarks>
public sealed partial class GameEngine
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly List<SceneObject> _roots = [];

    public GameEngine() : this(new EngineOptions()) { }

    public GameEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Clock is not null && options.SimulatedClockStart is not null)
            throw new ArgumentException("EngineOptions sets both Clock and SimulatedClockStart; set one of them.", nameof(options));
        Options = options;
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Clock = options.SimulatedClockStart is { } start ? new SimulatedClock(start, Time) : options.Clock ?? SystemClock.Instance;
        Random = new GameRandom(options.Seed);
        Vibration = new Vibration(Log);
        Prefs = options.Prefs ?? (options.DataFolder is null ? PrefsStore.InMemory(Log) : PrefsStore.Open(options.DataFolder, Log));
        Audio = new AudioSystem(Prefs, Log, options.Seed);
        Statistics = options.Statistics ?? (options.DataFolder is not null
            ? new JsonLinesStatisticsClient(Path.Combine(options.DataFolder, JsonLinesStatisticsClient.DefaultFileName), Clock, Log)
            : new CaptureStatisticsClient(Clock));
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler(this);
        InitSubsystems();
    }

    /// <summary>The engine running on this thread: the one that stepped last or was made current.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine runs on this thread; step an engine or call MakeCurrent on it first.");

    public static GameEngine? CurrentOrNull => _current;

    /// <summary>Makes this engine the one the static accessors reach on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Makes this engine current for a call from the host; hand the result to <see cref="LeaveCurrent"/>.</summary>
    internal GameEngine? EnterCurrent()
    {
        var previous = _current;
        _current = this;
        return previous;
    }

    internal static void LeaveCurrent(GameEngine? previous) => _current = previous;

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayScheduler Delays { get; }
    public Log Log { get; }
    public IClock Clock { get; }
    public GameRandom Random { get; }
    public Vibration Vibration { get; }

    /// <summary>The persistent integer store: opened in the data folder at start-up, or kept in memory without one.</summary>
    public PrefsStore Prefs { get; }

    /// <summary>Sound effects and music; silent until a host attaches a device backend.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The statistics service client (<see cref="EngineOptions.Statistics"/>).</summary>
    public IStatisticsClient Statistics { get; }

    /// <summary>The layer names: the engine's "Default" and "UI", then the game's from content.</summary>
    public Layers Layers { get; } = new();

    /// <summary>Draws at the end of each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    public FramePhase CurrentPhase { get; private set; }

    /// <summary>The root objects of the running scenes, in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an active object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is not null && parent.SceneObject.IsTemplate)
            throw new InvalidOperationException($"'{parent.Name}' is a template; create template children with CreateTemplateObject.");
        var obj = new SceneObject(this, name, isTemplate: false);
        if (parent is null)
        {
            _roots.Add(obj);
            NoteHierarchyChange();
        }
        else
        {
            parent.AddChildForCopy(obj.Transform);
        }
        ActivateNew(obj);
        return obj;
    }

    /// <summary>Creates an object of a template tree: it never receives hooks and is only copied.</summary>
    public SceneObject CreateTemplateObject(string name, Transform? parent = null)
    {
        if (parent is not null && !parent.SceneObject.IsTemplate)
            throw new InvalidOperationException($"'{parent.Name}' is in a scene, not a template.");
        var obj = new SceneObject(this, name, isTemplate: true);
        parent?.AddChildForCopy(obj.Transform);
        return obj;
    }

    public SceneObject Instantiate(SceneObject template) =>
        Spawn(TemplateCopier.Copy(this, template).Root, null, template.Transform.LocalPosition, template.Transform.LocalRotation, keepLocal: true);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(TemplateCopier.Copy(this, template).Root, parent, position, rotation, keepLocal: false);

    /// <summary>Copies the template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform parent) =>
        Spawn(TemplateCopier.Copy(this, template).Root, parent, default, default, keepLocal: true);

    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = TemplateCopier.Copy(this, template.SceneObject);
        Spawn(copy.Root, parent, position, rotation, keepLocal: false);
        return copy.Map(template);
    }

    public T Instantiate<T>(T template, Transform parent) where T : Component
    {
        var copy = TemplateCopier.Copy(this, template.SceneObject);
        Spawn(copy.Root, parent, default, default, keepLocal: true);
        return copy.Map(template);
    }

    public T Instantiate<T>(T template) where T : Component
    {
        var copy = TemplateCopier.Copy(this, template.SceneObject);
        var t = template.SceneObject.Transform;
        Spawn(copy.Root, null, t.LocalPosition, t.LocalRotation, keepLocal: true);
        return copy.Map(template);
    }

    /// <summary>Brings a copied (and perhaps edited) template tree to life under <paramref name="parent"/>, keeping its local placement.</summary>
    internal SceneObject SpawnCopy(SceneObject copy, Transform? parent) =>
        Spawn(copy, parent, default, default, keepLocal: true);

    private SceneObject Spawn(SceneObject root, Transform? parent, Vector3 position, Quaternion rotation, bool keepLocal)
    {
        MarkLive(root);
        NoteHierarchyChange();
        if (parent is null)
        {
            _roots.Add(root);
        }
        else
        {
            if (!parent.SceneObject.IsLive)
                throw new InvalidOperationException($"Cannot instantiate under '{parent.Name}': it is destroyed or a template.");
            parent.AddChildForCopy(root.Transform);
        }
        if (!keepLocal)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        ActivateNew(root);
        return root;
    }

    private static void MarkLive(SceneObject obj)
    {
        obj.IsTemplate = false;
        foreach (var child in obj.Transform.ChildList)
            MarkLive(child.SceneObject);
    }
}
