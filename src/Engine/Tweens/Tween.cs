namespace Knifepoint.Engine.Tweens;

/// <summary>Handle to a running tween, returned by the factories of <see cref="TweenRunner"/>; configure it fluently.</summary>
/// <remarks>
/// Tweens are pooled, so the handle carries the version of the tween it was given for. Once that tween completes
/// or is killed the handle is stale: <see cref="IsActive"/> and <see cref="IsPlaying"/> are false,
/// <see cref="ElapsedFraction"/> is 0, <see cref="Kill"/>, <see cref="Pause"/> and <see cref="Play"/> do nothing,
/// and the Set/On methods throw. <c>default(Tween)</c> is such a stale handle, so a field may start as it.
/// Callbacks run on the main thread in the tween phase; a callback may start, kill, pause or play any tween.
/// </remarks>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween completes or is killed (also while it waits for its delay or is paused).</summary>
    public bool IsActive => _core is not null && _core.Version == _version;

    /// <summary>Active and not paused (nor in a paused sequence).</summary>
    public bool IsPlaying => IsActive && _core!.IsPlaying;

    /// <summary>Progress through the duration, from 0 (before the start, during the delay) to 1 (at the end), before easing.</summary>
    public float ElapsedFraction => IsActive ? _core!.ElapsedFraction : 0f;

    internal TweenCore? Core => IsActive ? _core : null;

    /// <summary>Awaits the end of the tween in an <c>async GameTask</c> method; a routine can yield the tween instead.</summary>
    /// <remarks>
    /// The wait runs on the tween's own clock (scaled, or unscaled after <c>SetUpdate(true)</c>) and ends when the tween
    /// completes or is killed; the method resumes at the end of the tween phase, after the completion callback. When the
    /// tween is dropped because its target was destroyed the await throws <see cref="OwnerDestroyedException"/>. A stale
    /// handle's tween has ended already, so awaiting it goes straight on.
    /// </remarks>
    public GameWait.Awaiter GetAwaiter() => ToWait().GetAwaiter();

    internal GameWait ToWait() => Core is { } core ? core.Wait() : default;

    /// <summary>One of the built-in eases (the default is <see cref="Easing.Default"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        var core = Live(nameof(SetEase));
        core.Ease = ease;
        core.Curve = null;
        return this;
    }

    /// <summary>Eases by an authored curve, evaluated at the normalised time; its value at 1 is what the tween ends on.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (curve.Keys is null || curve.Keys.Count == 0)
            throw new ArgumentException("An easing curve needs at least one key; the curve given has none.", nameof(curve));
        Live(nameof(SetEase)).Curve = curve;
        return this;
    }

    /// <summary>Runs on real time when <paramref name="ignoreTimeScale"/> (it goes on at time scale 0), on game time otherwise (the default).</summary>
    /// <remarks>A tween inside a sequence runs on its sequence's clock; this setting then has no effect.</remarks>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        Live(nameof(SetUpdate)).Unscaled = ignoreTimeScale;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before it starts and reads its from-value.</summary>
    public Tween SetDelay(float seconds)
    {
        var core = Live(nameof(SetDelay));
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, zero or more.");
        if (core.Owner is not null || core.Elapsed > 0)
            throw new InvalidOperationException("Set a tween's delay before it runs and before it is put into a sequence.");
        core.Delay = seconds;
        return this;
    }

    /// <summary>The object <see cref="TweenRunner.KillAll"/> finds this tween by; a destroyed engine object also ends it silently.</summary>
    /// <remarks>Transform tweens and target-taking float tweens start with their object as target.</remarks>
    public Tween SetTarget(object? target)
    {
        Live(nameof(SetTarget)).Target = target;
        return this;
    }

    /// <summary>Rounds the tweened value to whole units (position, scale and float tweens; shakes take it as a parameter).</summary>
    public Tween SetSnapping(bool snapping)
    {
        Live(nameof(SetSnapping)).Snap = snapping;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completion); replaces an earlier one.</summary>
    /// <remarks>A callback that throws is logged with the tween's context; other tweens are not affected.</remarks>
    public Tween OnComplete(Action? callback)
    {
        Live(nameof(OnComplete)).Completed = callback;
        return this;
    }

    /// <summary>Called after every advance that sets the value, the last one included; replaces an earlier one.</summary>
    /// <remarks>A callback that throws is logged and ends the tween without completion.</remarks>
    public Tween OnUpdate(Action? callback)
    {
        Live(nameof(OnUpdate)).Updated = callback;
        return this;
    }

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> its target stays where it stands and no completion is
    /// called (a killed shake keeps its current offset); with it the tween jumps to its end value and its completion
    /// is called. Does nothing on a stale handle.
    /// </summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    /// <summary>Stops the clock of a standalone tween until <see cref="Play"/>.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes a paused tween; does nothing on a playing or stale one.</summary>
    public void Play() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        var core = Core;
        if (core is null)
            return;
        if (core.Owner is not null)
            throw new InvalidOperationException($"A {core.Describe()} follows its sequence's clock; pause or play the sequence instead.");
        core.Paused = paused;
    }

    private TweenCore Live(string method) => Core ?? throw new InvalidOperationException(
        $"Tween.{method} on a tween that has completed or was killed; the handle is stale. Check IsActive before configuring a kept handle.");
}
