using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tweens;

/// <summary>Creates tweens and sequences and advances every running one once per frame, each on scaled or unscaled time.</summary>
/// <remarks>
/// Main thread only. Tweens advance in the tween phase of the frame; one created during a frame (in any phase,
/// callbacks of other tweens included) starts advancing in the next frame, so no time that passed before its
/// creation counts. Tweens and sequences are pooled: a handle goes stale when its tween completes or is killed,
/// and a running tween allocates nothing per frame.
/// </remarks>
public sealed partial class TweenRunner
{
    private readonly GameEngine _engine;
    private readonly List<PlayableCore> _active = [];
    private readonly Stack<TweenCore> _tweenPool = new();
    private readonly Stack<SequenceCore> _sequencePool = new();
    private readonly Dictionary<Transform, ShakeGroup> _positionShakes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, ShakeGroup> _rotationShakes = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShakeGroup> _shakeGroups = [];
    private readonly Stack<ShakeGroup> _shakeGroupPool = new();

    internal TweenRunner(GameEngine engine) => _engine = engine;

    internal Log Log => _engine.Log;

    internal GameRandom Random => _engine.Random;

    internal DelayScheduler Waits => _engine.Delays;

    /// <summary>Tweens and sequences the runner drives that have neither completed nor been killed (tweens inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var core in _active)
                if (core.Live && core.Owner is null)
                    n++;
            return n;
        }
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        int frame = _engine.Time.FrameCount;
        // Cores added while advancing (by callbacks) sit past n and wait for the next frame.
        for (int i = 0, n = _active.Count; i < n; i++)
        {
            var core = _active[i];
            if (!core.Live || core.Owner is not null || core.CreatedFrame == frame)
                continue;
            if (core.TargetDied())
            {
                core.Discard();
                continue;
            }
            double delta = core.Unscaled ? unscaledDelta : scaledDelta;
            if (core.Paused || delta <= 0)
                continue;
            core.Evaluate(core.Elapsed + delta);
        }
        Compact();
    }

    /// <summary>
    /// Kills every tween and sequence whose target is <paramref name="target"/>; for a scene object also those whose
    /// target is one of its components (its transform included). Tweens inside sequences are killed one by one.
    /// </summary>
    /// <returns>How many were killed.</returns>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Completion callbacks may start new tweens; those are not killed by this call.
        for (int i = 0, n = _active.Count; i < n; i++)
        {
            var core = _active[i];
            if (!core.Live || core.Owner is not null)
                continue;
            if (Matches(core, target))
            {
                core.Kill(complete);
                killed++;
            }
            else if (core is SequenceCore sequence)
            {
                var entries = sequence.Entries;
                for (int e = 0; e < entries.Count; e++)
                {
                    if (entries[e].Tween is { Live: true } tween && Matches(tween, target))
                    {
                        tween.Kill(complete);
                        killed++;
                    }
                }
            }
        }
        return killed;
    }

    private static bool Matches(PlayableCore core, object target)
    {
        var own = core.Target;
        if (ReferenceEquals(own, target))
            return true;
        return target is SceneObject obj && own is Component c && !c.IsDestroyed && ReferenceEquals(c.SceneObject, obj);
    }

    private TweenCore RentTween(TweenKind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        var core = _tweenPool.Count > 0 ? _tweenPool.Pop() : new TweenCore(this);
        core.ResetForPool();
        core.Kind = kind;
        core.Duration = duration;
        core.Ease = kind is TweenKind.ShakePosition or TweenKind.ShakeRotation ? Ease.Linear : Easing.Default;
        Track(core);
        return core;
    }

    internal SequenceCore RentSequence()
    {
        var core = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceCore(this);
        core.ResetForPool();
        Track(core);
        return core;
    }

    private void Track(PlayableCore core)
    {
        core.Activate(_engine.Time.FrameCount);
        core.InActiveList = true;
        _active.Add(core);
    }

    // Drops ended cores and cores taken over by sequences, keeping creation order (later tweens of a property win).
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Owner is not null)
            {
                core.InActiveList = false;
                continue;
            }
            if (!core.Live)
            {
                core.InActiveList = false;
                Return(core);
                continue;
            }
            _active[write++] = core;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Return(PlayableCore core)
    {
        if (core is SequenceCore sequence)
        {
            foreach (var entry in sequence.Entries)
            {
                if (entry.Tween is not { } child)
                    continue;
                child.Discard();
                child.Owner = null;
                // A child still listed waits for the compaction that finds it.
                if (!child.InActiveList)
                    Return(child);
            }
            sequence.ResetForPool();
            _sequencePool.Push(sequence);
        }
        else
        {
            var tween = (TweenCore)core;
            tween.ResetForPool();
            _tweenPool.Push(tween);
        }
    }

    internal ShakeGroup JoinShake(Transform transform, bool rotation)
    {
        var groups = rotation ? _rotationShakes : _positionShakes;
        if (!groups.TryGetValue(transform, out var group))
        {
            group = _shakeGroupPool.Count > 0 ? _shakeGroupPool.Pop() : new ShakeGroup();
            group.Begin(transform, rotation);
            groups.Add(transform, group);
            _shakeGroups.Add(group);
        }
        group.Count++;
        return group;
    }

    internal void LeaveShake(ShakeGroup group, System.Numerics.Vector3 offset, bool completed)
    {
        if (!group.Leave(offset, completed))
            return;
        (group.IsRotation ? _rotationShakes : _positionShakes).Remove(group.Transform);
        _shakeGroups.Remove(group);
        group.Clear();
        _shakeGroupPool.Push(group);
    }

    /// <summary>Puts every running shake's offset on its transform, for drawing.</summary>
    internal void ApplyShakeOffsets()
    {
        foreach (var group in _shakeGroups)
            group.ApplyOffset();
    }

    /// <summary>Takes the offsets of the drawn frame off again, before the next frame's work reads any transform.</summary>
    internal void RemoveShakeOffsets()
    {
        foreach (var group in _shakeGroups)
            group.RemoveOffset();
    }
}
