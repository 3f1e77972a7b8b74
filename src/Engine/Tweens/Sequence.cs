namespace Knifepoint.Engine.Tweens;

/// <summary>Handle to a sequence: tweens and callbacks at absolute times on one clock, with an overall completion.</summary>
/// <remarks>
/// Build it in the frame it was created (it starts advancing in the next one); once it has run it cannot change.
/// A tween put into a sequence follows the sequence's clock (scaled or unscaled as a whole, paused with it) and
/// keeps its own delay, ease and callbacks; it may still be killed on its own. The handle goes stale like a
/// <see cref="Tween"/> handle when the sequence completes or is killed; <c>default(Sequence)</c> is stale.
/// </remarks>
public readonly struct Sequence
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    public bool IsActive => _core is not null && _core.Version == _version;

    public bool IsPlaying => IsActive && _core!.IsPlaying;

    /// <summary>Progress through the whole sequence (its own delay excluded), 0 to 1.</summary>
    public float ElapsedFraction => IsActive ? _core!.ElapsedFraction : 0f;

    /// <summary>Length in seconds so far: the latest end among its tweens, callbacks and intervals.</summary>
    public float Duration => IsActive ? (float)_core!.Duration : 0f;

    private SequenceCore? Core => IsActive ? _core : null;

    /// <summary>Awaits the end of the whole sequence, like awaiting a <see cref="Tween"/>; a routine can yield the sequence instead.</summary>
    /// <remarks>The await throws <see cref="OwnerDestroyedException"/> when the sequence ended because its target, or every tween's target, was destroyed.</remarks>
    public GameWait.Awaiter GetAwaiter() => ToWait().GetAwaiter();

    internal GameWait ToWait() => Core is { } core ? core.Wait() : default;

    /// <summary>Starts <paramref name="tween"/> at <paramref name="atTime"/> seconds of the sequence; entries may overlap.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var core = Building(nameof(Insert));
        CheckTime(atTime);
        var child = tween.Core ?? throw new ArgumentException("The tween to insert has completed or was killed.", nameof(tween));
        if (child.Runner != core.Runner)
            throw new ArgumentException("The tween belongs to another engine.", nameof(tween));
        if (child.Owner is not null)
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (child.Started || child.Elapsed > 0)
            throw new ArgumentException("The tween has already started running on its own; insert tweens in the frame they are created.", nameof(tween));
        child.Owner = core;
        core.Add(atTime, child, null);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> when everything added so far has ended.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Lengthens the sequence by a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var core = Building(nameof(AppendInterval));
        CheckTime(seconds);
        core.Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when everything added so far has ended.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Building(nameof(InsertCallback));
        CheckTime(atTime);
        core.Add(atTime, null, callback);
        return this;
    }

    /// <summary>Runs the whole sequence on real time when <paramref name="ignoreTimeScale"/>, on game time otherwise.</summary>
    public Sequence SetUpdate(bool ignoreTimeScale)
    {
        Live(nameof(SetUpdate)).Unscaled = ignoreTimeScale;
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        var core = Building(nameof(SetDelay));
        CheckTime(seconds);
        core.Delay = seconds;
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        Live(nameof(SetTarget)).Target = target;
        return this;
    }

    /// <summary>Called once when the whole sequence has ended (or is killed with completion).</summary>
    public Sequence OnComplete(Action? callback)
    {
        Live(nameof(OnComplete)).Completed = callback;
        return this;
    }

    /// <summary>Called after every advance of the sequence.</summary>
    public Sequence OnUpdate(Action? callback)
    {
        Live(nameof(OnUpdate)).Updated = callback;
        return this;
    }

    /// <summary>
    /// Ends the sequence and its tweens. Without <paramref name="complete"/> everything stays where it stands and
    /// no callback runs; with it every entry not yet done jumps to its end in time order (its completion and the
    /// sequence's callbacks run), then the sequence's completion.
    /// </summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    public void Pause()
    {
        if (Core is { } core)
            core.Paused = true;
    }

    public void Play()
    {
        if (Core is { } core)
            core.Paused = false;
    }

    private SequenceCore Live(string method) => Core ?? throw new InvalidOperationException(
        $"Sequence.{method} on a sequence that has completed or was killed; the handle is stale. Check IsActive before using a kept handle.");

    private SequenceCore Building(string method)
    {
        var core = Live(method);
        if (core.IsBuilt)
            throw new InvalidOperationException($"Sequence.{method} after the sequence started running; build a sequence in the frame it is created.");
        return core;
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sequence times are finite numbers of seconds, zero or more.");
    }
}
