using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on the bones under its object.</summary>
/// <remarks>
/// <para>Enabled animators advance once per frame at the animators phase (after tweens, before late updates),
/// on scaled or unscaled time by <see cref="UpdateMode"/>, at <see cref="Speed"/>. A disabled animator leaves
/// its bones alone (a ragdoll's physics may move them).</para>
/// <para>A step takes at most one pending trigger first, so <c>SetTrigger</c> followed by <c>Update(0)</c>
/// enters the new state in the same frame (or starts the cross-fade into it). Triggers stay set until a
/// transition consumes them.</para>
/// <para>Bones are found by name under this object once, on first use; a clip naming a bone that is not
/// there is an error naming the clip, the bone and the figure.</para>
/// <para><see cref="ClipEvent"/> handlers run after the step that reached the events, in time order; they may
/// set triggers and call <see cref="Update"/> again.</para>
/// </remarks>
[ContentType("Animator")]
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    /// <summary>Raised once for each clip event that playback reaches, also when one step crosses several.</summary>
    public event Action<ClipEventArgs>? ClipEvent;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            ResetRuntime();
        }
    }

    /// <summary>Playback speed of clips and cross-fades; 0 freezes the pose. Zero or more.</summary>
    [Range(0, 100)]
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The animator speed on '{Path}' must be a finite number of zero or more.");
            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>True while a cross-fade into the next state is under way.</summary>
    public bool IsInTransition => _inTransition;

    public void SetTrigger(string name)
    {
        int id = TriggerId(name);
        _triggers[id] = true;
    }

    public void ResetTrigger(string name)
    {
        int id = TriggerId(name);
        _triggers[id] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int id = TriggerId(name);
        return _triggers[id];
    }

    /// <summary>Whether the current state (the one being left, during a cross-fade) has this name.</summary>
    public bool IsInState(string name) => Graph.States[_current.State].Name == name;

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current);

    /// <summary>The state being entered while a cross-fade is under way, else null.</summary>
    public AnimatorStateInfo? GetNextStateInfo() => _inTransition ? Info(_next) : null;

    /// <summary>The clips of the current state.</summary>
    public IReadOnlyList<AnimationClip> GetCurrentClips() => Graph.States[_current.State].Clips;

    /// <summary>The clips of the state being entered while a cross-fade is under way; empty otherwise.</summary>
    public IReadOnlyList<AnimationClip> GetNextClips() => _inTransition ? Graph.States[_next.State].Clips : [];

    /// <summary>Jumps to a state at a clip time (seconds) without a transition; events before that time are skipped.</summary>
    /// <remarks>The pose follows at the next step; <c>Update(0)</c> shows it at once.</remarks>
    public void Play(string state, float time = 0f)
    {
        int index = Graph.FindState(state);
        if (index < 0)
            throw new ArgumentException($"{_controller} has no state '{state}' (animator on '{Path}'); its states are {string.Join(", ", Graph.States.Select(s => s.Name))}.", nameof(state));
        if (!(time >= 0f) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "A state time must be a finite number of seconds, zero or more.");
        SignalStateLeft(Graph);
        _current = new Playback(index, time);
        _inTransition = false;
        _fromSnapshot = false;
    }

    /// <summary>Advances at once by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>); 0 takes a pending trigger.</summary>
    /// <remarks>
    /// Works whether or not the animator is enabled; only an enabled animator writes its bones. Called during a
    /// frame before the animators phase, it brings the animator up to the present, so that phase leaves it alone
    /// for this frame: the frame's time lies before the call, just as a tween made now starts with the next frame.
    /// A state entered or a speed set here therefore starts counting from the next frame.
    /// </remarks>
    public void Update(float deltaTime)
    {
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "An animator update takes a finite number of seconds, zero or more.");
        Step(deltaTime);
        var phase = Engine.CurrentPhase;
        if (phase > FramePhase.Idle && phase < FramePhase.Animators)
            _upToDateFrame = Engine.Time.FrameCount;
    }

    protected override void OnEnabled() => Engine.Animation.Register(this);

    protected override void OnDisabled() => Engine.Animation.Unregister(this);

    internal void AdvanceFromSystem(float scaledDelta, float unscaledDelta)
    {
        if (_upToDateFrame == Engine.Time.FrameCount)
            return;
        Step(UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDelta : scaledDelta);
    }

    private ControllerGraph Graph => _graph ?? BindGraph();

    private int TriggerId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Graph.TryGetTrigger(name, out int id))
            return id;
        throw new ArgumentException($"{_controller} has no trigger '{name}' (animator on '{Path}'); its triggers are {string.Join(", ", Graph.TriggerNames)}.", nameof(name));
    }

    private AnimatorStateInfo Info(Playback p)
    {
        var s = Graph.States[p.State];
        return new AnimatorStateInfo(s.Name, p.Time, s.Clip.Length, s.Speed, s.Loop);
    }

    private ControllerGraph BindGraph()
    {
        var controller = _controller ?? throw new InvalidOperationException($"The animator on '{Path}' has no controller; set Controller before using it.");
        var graph = controller.Graph;
        _triggers = new bool[graph.TriggerNames.Length];
        _current = new Playback(graph.DefaultState, 0);
        _inTransition = false;
        _fromSnapshot = false;
        _graph = graph;
        return graph;
    }

    private void ResetRuntime()
    {
        _graph = null;
        _bound = false;
        _triggers = [];
        _inTransition = false;
        _fromSnapshot = false;
        Faulted = false;
    }

    /// <summary>The object's path from its root, for messages.</summary>
    private string Path
    {
        get
        {
            var t = Transform;
            var path = t.Name;
            for (var p = t.Parent; p is not null; p = p.Parent)
                path = p.Name + "/" + path;
            return path;
        }
    }
}
