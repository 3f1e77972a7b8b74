namespace Knifepoint.Engine;

/// <summary>Resumes awaited millisecond delays on the loop's thread, once per frame after the routines.</summary>
/// <remarks>
/// A delay tied to an owner ends silently when the owner is destroyed: its continuation is dropped, so the
/// awaiting method simply never goes on. Nothing here touches the thread pool.
/// </remarks>
public sealed class DelayScheduler
{
    private struct Entry
    {
        public double Due;
        public bool Unscaled;
        public EngineObject? Owner;
        public Action Continuation;
    }

    private readonly GameEngine _engine;
    private List<Entry> _waiting = [];
    private List<Entry> _spare = [];
    private bool _resuming;

    internal DelayScheduler(GameEngine engine) => _engine = engine;

    public int PendingCount => _waiting.Count;

    /// <summary>A delay of <paramref name="milliseconds"/> counted from now, on scaled game time unless <paramref name="ignoreTimeScale"/>.</summary>
    public DelayAwaitable Wait(int milliseconds, EngineObject? owner, bool ignoreTimeScale = false)
    {
        var now = ignoreTimeScale ? _engine.Time.UnscaledTime : _engine.Time.ScaledTime;
        return new DelayAwaitable(this, now + Math.Max(0, milliseconds) / 1000.0, ignoreTimeScale, owner);
    }

    internal void Schedule(double due, bool unscaled, EngineObject? owner, Action continuation) =>
        _waiting.Add(new Entry { Due = due, Unscaled = unscaled, Owner = owner, Continuation = continuation });

    internal void Resume()
    {
        if (_resuming || _waiting.Count == 0)
            return;
        _resuming = true;
        // Delays scheduled while continuations run land in the fresh list and wait for a later frame.
        var current = _waiting;
        _waiting = _spare;
        var time = _engine.Time;
        const double tolerance = 1e-6;
        try
        {
            foreach (var entry in current)
            {
                if (entry.Owner is not null && entry.Owner.IsDestroyed)
                    continue;
                var now = entry.Unscaled ? time.UnscaledTime : time.ScaledTime;
                if (now + tolerance < entry.Due)
                {
                    _waiting.Add(entry);
                    continue;
                }
                try
                {
                    entry.Continuation();
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"Unhandled error in a delayed routine{OwnerText(entry.Owner)}", e);
                }
            }
        }
        finally
        {
            current.Clear();
            _spare = current;
            _resuming = false;
        }
    }

    private static string OwnerText(EngineObject? owner) => owner switch
    {
        Component c => $" of {c.GetType().Name} on '{c.SceneObject.Name}'",
        SceneObject o => $" of '{o.Name}'",
        _ => "",
    };
}
