/*
 * Start runs a routine to its first wait at once, and Resume steps those whose wait is over. Both
 * go through Step, which logs an exception and stops only that routine. A routine is listed here
 * and in its owner's Routines: Step removes it there when it ends, Resume removes it here.
 */
using System.Collections;

namespace Knifepoint.Engine;

/// <summary>Resumes frame-stepped routines once per frame, after the updates.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            // Stopped routines stay listed until the next Resume, so the list's length would count
            // too many.
            int n = 0;
            foreach (var r in _routines)
                if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on {owner.GetType().Name} of '{owner.SceneObject.Name}': it is not active and enabled.");
        var routine = new Routine(owner, body);
        (owner.Routines ??= []).Add(routine);
        _routines.Add(routine);
        // The body may finish or fail here, so the returned handle can already be stopped.
        Step(routine);
        return routine;
    }

    internal void Resume()
    {
        var time = _engine.Time;
        // Routines started while resuming wait for the next frame.
        for (int i = 0, n = _routines.Count; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.IsReady(time))
                Step(r);
        }
        // Compacts in place, keeping start order: running A, stopped B, running C becomes A, C,
        // and B gives back its wait.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning)
                _routines[write++] = r;
            else
                r.ReleaseWait();
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private void Step(Routine r)
    {
        try
        {
            if (!r.Advance(_engine.Time))
                r.Owner.Routines?.Remove(r);
        }
        catch (Exception e)
        {
            r.Stop();
            r.Owner.Routines?.Remove(r);
            _engine.Log.Error($"Unhandled error in a routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}'", e);
        }
    }
}
