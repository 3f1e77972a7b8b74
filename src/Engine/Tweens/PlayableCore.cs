namespace Knifepoint.Engine.Tweens;

/// <summary>State shared by pooled tweens and sequences: clock, life, callbacks and target.</summary>
/// <remarks>
/// A core is live from the moment a factory hands it out until it completes or is killed; at that moment its
/// <see cref="Version"/> moves on, so every handle to it goes stale at once. The runner returns it to its pool
/// later, at a point where no list holds it.
/// </remarks>
internal abstract class PlayableCore
{
    // Frame times arrive as floats and are summed in double; a tween ends when its clock is within this of its end,
    // the same tolerance the delays and routines use, so equal durations end on the same frame.
    internal const double Tolerance = 1e-6;

    protected PlayableCore(TweenRunner runner) => Runner = runner;

    internal TweenRunner Runner { get; }

    internal int Version = 1;
    internal bool Live;
    internal bool Started;
    internal bool Paused;
    internal bool Unscaled;
    internal bool InActiveList;

    /// <summary>Seconds on this core's clock since it began advancing, its delay included.</summary>
    internal double Elapsed;
    internal float Delay;
    internal int CreatedFrame;
    internal object? Target;
    internal Action? Completed;
    internal Action? Updated;

    /// <summary>The sequence that drives this core, or null when the runner drives it.</summary>
    internal SequenceCore? Owner;

    /// <summary>Length of the playable without its delay.</summary>
    internal abstract double ActiveDuration { get; }

    internal double TotalDuration => Delay + ActiveDuration;

    internal float ElapsedFraction
    {
        get
        {
            double active = Elapsed - Delay;
            double duration = ActiveDuration;
            if (active <= 0)
                return 0f;
            if (duration <= 0 || active + Tolerance >= duration)
                return 1f;
            // Read like the clocks: a frame within the tolerance of a point counts as at it, so 15 frames of
            // 0.02 s are 0.3 of a second even though their float sum falls just short.
            return (float)((active + Tolerance) / duration);
        }
    }

    internal bool IsPlaying => Live && !Paused && (Owner is null || Owner.IsPlaying);

    /// <summary>Methods and routines waiting for this core to end, with the versions their waits were given.</summary>
    private readonly List<(WaitSource Source, int Token)> _waits = [];

    internal bool TargetDied() => DeadTarget() is not null;

    /// <summary>The destroyed object among those this core drives, if any.</summary>
    internal virtual EngineObject? DeadTarget() => Dead(Target);

    protected static EngineObject? Dead(object? target) => target is EngineObject { IsDestroyed: true } obj ? obj : null;

    /// <summary>A wait that ends when this core ends: done when it completes or is killed, cancelled when its target died.</summary>
    internal GameWait Wait()
    {
        var source = Runner.Waits.RentSignal(owner: null);
        _waits.Add((source, source.Version));
        return new GameWait(source);
    }

    /// <summary>Brings the core to its state at <paramref name="elapsed"/> seconds on its clock.</summary>
    internal abstract void Evaluate(double elapsed);

    /// <summary>Ends the playable; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    internal void Kill(bool complete)
    {
        if (!Live)
            return;
        if (!complete || TargetDied())
            Discard();
        else
            CompleteNow();
    }

    /// <summary>Jumps a live playable whose target is alive to its end and raises its completion.</summary>
    private protected abstract void CompleteNow();

    /// <summary>Ends the core where it stands, without callbacks.</summary>
    internal abstract void Discard();

    internal abstract string Describe();

    internal virtual void ResetForPool()
    {
        Live = false;
        Started = false;
        Paused = false;
        Unscaled = false;
        Elapsed = 0;
        Delay = 0;
        CreatedFrame = 0;
        Target = null;
        Completed = null;
        Updated = null;
        Owner = null;
        _waits.Clear();
    }

    internal void Activate(int frame)
    {
        Live = true;
        CreatedFrame = frame;
    }

    /// <summary>Marks the core finished: its handles go stale from here on.</summary>
    protected void End()
    {
        Live = false;
        Version++;
        if (_waits.Count == 0)
            return;
        var dead = DeadTarget();
        foreach (var (source, token) in _waits)
            if (source.Version == token)
                source.Signal(dead is null ? WaitState.Done : WaitState.Canceled, dead);
        _waits.Clear();
    }

    /// <summary>Calls the completion of a core that has just ended; a throwing callback is logged and goes no further.</summary>
    protected void RaiseCompleted()
    {
        var callback = Completed;
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.Log.Error($"The completion callback {CallbackName(callback)} of a {Describe()} threw; the other tweens go on", e);
        }
    }

    /// <summary>Calls the update callback; one that throws ends the core (logged) and returns false.</summary>
    protected bool RaiseUpdated()
    {
        var callback = Updated;
        if (callback is null)
            return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception e)
        {
            Runner.Log.Error($"The update callback {CallbackName(callback)} of a {Describe()} threw; that tween was stopped", e);
            if (Live)
                Discard();
            return false;
        }
    }

    internal static string CallbackName(Delegate callback) =>
        $"{callback.Method.DeclaringType?.Name ?? "?"}.{callback.Method.Name}";

    protected static string TargetText(object? target) => target switch
    {
        null => "",
        Transform t => $" of '{t.SceneObject.Name}'",
        Component c => $" of {c.GetType().Name} on '{c.SceneObject.Name}'",
        SceneObject o => $" of '{o.Name}'",
        _ => $" of {target.GetType().Name}",
    };
}
