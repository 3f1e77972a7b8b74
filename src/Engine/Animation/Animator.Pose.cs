/*
 * Turns the playing states into local transforms of the figure's bones. EnsureBones gives each
 * bone name used by the clips one index and captures the bind pose; EvaluatePose samples the
 * current state, or blends two poses during a fade, into _pose; ApplyPose writes _pose to the
 * transforms. The pose buffers, write flags and track maps share that bone index, so a rebind
 * replaces them together. Step calls the three in this order, and StartTransition also evaluates
 * the pose to freeze it when one fade interrupts another.
 */
using System.Numerics;

namespace Knifepoint.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Local rotations and positions of the bound bones, by bone index.</summary>
    private sealed class Pose(int count)
    {
        public readonly Quaternion[] Rotations = new Quaternion[count];
        public readonly Vector3[] Positions = new Vector3[count];

        /// <summary>
        /// Copies the values, so later writes to this pose leave the other untouched; the other
        /// must hold at least as many bones.
        /// </summary>
        public void CopyTo(Pose other)
        {
            Rotations.CopyTo(other.Rotations, 0);
            Positions.CopyTo(other.Positions, 0);
        }
    }

    [NotCopied] private bool _bound;
    [NotCopied] private Transform[] _bones = [];
    /// <summary>
    /// True where the clip of at least one state has a rotation track for the bone; ApplyPose
    /// leaves the other rotations to whoever else sets them.
    /// </summary>
    [NotCopied] private bool[] _writesRotation = [];
    [NotCopied] private bool[] _writesPosition = [];
    /// <summary>Bone index of each track, per state.</summary>
    [NotCopied] private int[][] _trackBones = [];
    [NotCopied] private Pose _bind = new(0);
    [NotCopied] private Pose _pose = new(0);
    /// <summary>
    /// Scratch for the two ends of a fade, refilled on each evaluation, whereas _snapshot must keep
    /// its contents for the whole fade.
    /// </summary>
    [NotCopied] private Pose _from = new(0);
    [NotCopied] private Pose _to = new(0);
    [NotCopied] private Pose _snapshot = new(0);

    /// <summary>The transforms this animator moves, found by name under its object.</summary>
    public IReadOnlyList<Transform> Bones
    {
        get
        {
            EnsureBones(Graph);
            return _bones;
        }
    }

    /// <summary>
    /// Builds everything in locals and assigns the fields last, so a missing bone throws with the
    /// previous binding intact and _bound still false, and the next call tries again.
    /// </summary>
    private void EnsureBones(ControllerGraph graph)
    {
        if (_bound)
            return;
        var previous = _bones;
        var previousBind = _bind;
        var index = new Dictionary<string, int>();
        var bones = new List<Transform>();
        var trackBones = new int[graph.States.Length][];
        var rotation = new List<bool>();
        var position = new List<bool>();
        foreach (var state in graph.States)
        {
            var tracks = state.Clip.Tracks;
            var map = new int[tracks.Length];
            for (int j = 0; j < tracks.Length; j++)
            {
                var track = tracks[j];
                if (!index.TryGetValue(track.Bone, out int b))
                {
                    var bone = FindBone(track.Bone) ?? throw new InvalidOperationException(
                        $"{state.Clip.Source} animates bone '{track.Bone}', which figure '{Name}' lacks " +
                        $"(state '{state.Name}' of {_controller}, animator on '{Path}'); add the bone to the figure or remove the track from the clip.");
                    b = bones.Count;
                    index[track.Bone] = b;
                    bones.Add(bone);
                    rotation.Add(false);
                    position.Add(false);
                }
                // Combined over all states: a bone that only one state rotates is still written in
                // the others, with its bind rotation, instead of staying where that state left it.
                rotation[b] |= track.HasRotation;
                position[b] |= track.HasPosition;
                map[j] = b;
            }
            trackBones[state.Index] = map;
        }

        int n = bones.Count;
        var bind = new Pose(n);
        for (int i = 0; i < n; i++)
        {
            // A bone this animator moved before keeps the bind pose it had then, not the pose it was left in.
            int old = Array.IndexOf(previous, bones[i]);
            // Only the last binding is searched, so a bone absent from it takes its present local
            // transform as bind pose.
            bind.Rotations[i] = old >= 0 ? previousBind.Rotations[old] : bones[i].LocalRotation;
            bind.Positions[i] = old >= 0 ? previousBind.Positions[old] : bones[i].LocalPosition;
        }
        _bones = [.. bones];
        _writesRotation = [.. rotation];
        _writesPosition = [.. position];
        _trackBones = trackBones;
        _bind = bind;
        _pose = new Pose(n);
        _from = new Pose(n);
        _to = new Pose(n);
        _snapshot = new Pose(n);
        bind.CopyTo(_pose);
        _bound = true;
    }

    /// <summary>A bone below this object first, so a figure object named like one of its bones still animates the bone.</summary>
    private Transform? FindBone(string name) => Transform.FindDescendant(name) ?? (Transform.Name == name ? Transform : null);

    private void EvaluatePose(ControllerGraph graph)
    {
        if (!_inTransition)
        {
            Sample(graph, _current, _pose);
            return;
        }
        if (_fromSnapshot)
            _snapshot.CopyTo(_from);
        else
            Sample(graph, _current, _from);
        Sample(graph, _next, _to);
        // A fade 0.05 s into 0.2 s gives 0.25, a quarter of the way from the old pose to the new.
        float w = _fadeDuration > 0 ? (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1) : 1f;
        for (int i = 0; i < _bones.Length; i++)
        {
            _pose.Rotations[i] = Quaternion.Slerp(_from.Rotations[i], _to.Rotations[i], w);
            _pose.Positions[i] = Vector3.Lerp(_from.Positions[i], _to.Positions[i], w);
        }
    }

    /// <summary>The pose of one state at its time: bones its clip does not move stay in the bind pose.</summary>
    private void Sample(ControllerGraph graph, Playback p, Pose into)
    {
        _bind.CopyTo(into);
        var state = graph.States[p.State];
        var clip = state.Clip;
        // With a 1 s clip, time 2.5 samples 0.5 when looping and holds at 1 otherwise. Wrapping in
        // double before narrowing keeps precision after many cycles.
        float t = state.Loop ? (float)(p.Time % clip.Length) : (float)Math.Min(p.Time, clip.Length);
        var map = _trackBones[state.Index];
        var tracks = clip.Tracks;
        for (int j = 0; j < tracks.Length; j++)
        {
            var track = tracks[j];
            int b = map[j];
            if (track.HasRotation)
                into.Rotations[b] = track.SampleRotation(t);
            if (track.HasPosition)
                into.Positions[b] = track.SamplePosition(t);
        }
    }

    private void ApplyPose()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            // A destroyed bone is skipped but keeps its slot, so the other indices stay valid.
            if (!bone.IsAlive())
                continue;
            if (_writesRotation[i])
                bone.LocalRotation = _pose.Rotations[i];
            if (_writesPosition[i])
                bone.LocalPosition = _pose.Positions[i];
        }
    }
}
