namespace Knifepoint.Engine.Tweens;

/// <summary>A pooled sequence: tweens and callbacks placed at absolute times on one shared clock.</summary>
/// <remarks>
/// Entries are kept sorted by start time (insertion order among equal times), and each frame they are brought up to
/// the sequence's time in that order, so an earlier tween of a property has finished before a later one reads
/// its from-value, even when one frame crosses both. A tween whose target died is dropped alone and the others
/// go on; when every tween of the sequence has been dropped that way, the sequence ends silently as well.
/// </remarks>
internal sealed class SequenceCore : PlayableCore
{
    internal struct Entry
    {
        public double At;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Done;
    }

    internal readonly List<Entry> Entries = [];

    /// <summary>Length of the sequence without its own delay: the latest end among its entries and intervals.</summary>
    internal double Duration;

    private int _tweenCount;
    private int _diedCount;
    private EngineObject? _lastDied;

    internal SequenceCore(TweenRunner runner) : base(runner) { }

    internal override double ActiveDuration => Duration;

    internal bool IsBuilt => Started || Elapsed > 0;

    internal void Add(double at, TweenCore? tween, Action? callback)
    {
        int index = Entries.Count;
        while (index > 0 && Entries[index - 1].At > at)
            index--;
        Entries.Insert(index, new Entry { At = at, Tween = tween, Callback = callback });
        if (tween is not null)
            _tweenCount++;
        double end = at + (tween?.TotalDuration ?? 0);
        if (end > Duration)
            Duration = end;
    }

    internal override void Evaluate(double elapsed)
    {
        Elapsed = elapsed;
        if (TargetDied())
        {
            Discard();
            return;
        }
        double local = elapsed - Delay;
        if (local + Tolerance < 0)
            return;
        Started = true;
        int version = Version;
        for (int i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry.Done)
                continue;
            if (entry.Tween is { } tween)
            {
                // Deaths are noticed for entries not yet reached too, so a sequence whose every target died ends now.
                if (tween.Live && tween.DeadTarget() is { } dead)
                {
                    _lastDied = dead;
                    tween.Discard();
                    MarkDone(i);
                    _diedCount++;
                    continue;
                }
                if (local + Tolerance < entry.At)
                    continue;
                if (tween.Live)
                    tween.Evaluate(local - entry.At);
                if (!tween.Live)
                    MarkDone(i);
            }
            else
            {
                if (local + Tolerance < entry.At)
                    continue;
                MarkDone(i);
                RunCallback(entry.Callback!);
            }
            if (Version != version)
                return;
        }
        if (_tweenCount > 0 && _diedCount == _tweenCount)
        {
            // Its callbacks could only reach what has been destroyed.
            Discard();
            return;
        }
        if (!RaiseUpdated() || Version != version)
            return;
        if (local + Tolerance >= Duration && !Paused)
        {
            End();
            RaiseCompleted();
        }
    }

    private protected override void CompleteNow()
    {
        int version = Version;
        for (int i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry.Done)
                continue;
            MarkDone(i);
            if (entry.Tween is { } tween)
                tween.Kill(complete: true);
            else
                RunCallback(entry.Callback!);
            if (Version != version)
                return;
        }
        End();
        RaiseCompleted();
    }

    internal override void Discard()
    {
        if (!Live)
            return;
        End();
        foreach (var entry in Entries)
            entry.Tween?.Discard();
    }

    /// <summary>Its own target when destroyed, or the last target to die once every tween's target has.</summary>
    internal override EngineObject? DeadTarget() =>
        Dead(Target) ?? (_tweenCount > 0 && _diedCount == _tweenCount ? _lastDied : null);

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Entries.Clear();
        Duration = 0;
        _tweenCount = 0;
        _diedCount = 0;
        _lastDied = null;
    }

    internal override string Describe() => "sequence" + TargetText(Target);

    private void MarkDone(int index)
    {
        var entry = Entries[index];
        entry.Done = true;
        Entries[index] = entry;
    }

    private void RunCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.Log.Error($"The callback {CallbackName(callback)} of a {Describe()} threw; the sequence goes on", e);
        }
    }
}
