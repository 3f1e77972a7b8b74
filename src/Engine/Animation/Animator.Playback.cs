namespace Knifepoint.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>A state in play: clip time in seconds since entry (not wrapped), and whether time 0 is still ahead.</summary>
    private struct Playback(int state, double time)
    {
        public int State = state;
        public double Time = time;
        /// <summary>Entered and not yet stepped: events at the entry time are still due.</summary>
        public bool Fresh = time == 0;
    }

    [NotCopied] private ControllerGraph? _graph;
    [NotCopied] private bool[] _triggers = [];
    [NotCopied] private Playback _current;
    [NotCopied] private Playback _next;
    [NotCopied] private bool _inTransition;
    /// <summary>The fade starts from a frozen pose (a fade that interrupted another fade).</summary>
    [NotCopied] private bool _fromSnapshot;
    [NotCopied] private double _fadeElapsed;
    [NotCopied] private double _fadeDuration;
    [NotCopied] private readonly List<ClipEventArgs> _events = [];
    [NotCopied] private bool _dispatching;
    /// <summary>Set by the animation system after a binding error was logged, so it is not logged every frame.</summary>
    [NotCopied] internal bool Faulted;
    [NotCopied] internal int SystemSlot = -1;
    /// <summary>The frame in which game code last updated this animator before the animators phase; -1 for none.</summary>
    [NotCopied] private int _upToDateFrame = -1;

    private const double EventTolerance = 1e-6;

    private void Step(float deltaTime)
    {
        var graph = Graph;
        EnsureBones(graph);
        TakeTrigger(graph);
        Advance(graph, (double)deltaTime * _speed);
        CheckStateEnds(graph);
        EvaluatePose(graph);
        if (Enabled)
            ApplyPose();
        Dispatch();
    }

    private void TakeTrigger(ControllerGraph graph)
    {
        int active = _inTransition ? _next.State : _current.State;
        foreach (var t in graph.TriggerTransitions)
        {
            if (!_triggers[t.Trigger] || !t.Leaves(active))
                continue;
            _triggers[t.Trigger] = false;
            StartTransition(graph, t.To, t.Fade);
            return;
        }
    }

    /// <summary>Moves every playing state on by <paramref name="delta"/> animator seconds, taking end-of-clip transitions on the way.</summary>
    private void Advance(ControllerGraph graph, double delta)
    {
        while (true)
        {
            var active = _inTransition ? _next : _current;
            var state = graph.States[active.State];
            var end = state.EndTransition;
            if (end is null)
                break;
            double length = state.Clip.Length;
            if (active.Time >= length)
            {
                StartTransition(graph, end.To, end.Fade);
                continue;
            }
            if (state.Speed <= 0f || delta <= 0)
                break;
            double toEnd = (length - active.Time) / state.Speed;
            if (toEnd > delta)
                break;
            // Stop exactly at the end so the remainder of the step carries into the next state.
            AdvanceAll(graph, toEnd, length);
            delta -= toEnd;
        }
        AdvanceAll(graph, delta, null);
    }

    private void AdvanceAll(ControllerGraph graph, double delta, double? activeEnd)
    {
        if (!_inTransition)
        {
            AdvancePlayback(graph, ref _current, delta, activeEnd);
            return;
        }
        AdvancePlayback(graph, ref _current, delta, null);
        AdvancePlayback(graph, ref _next, delta, activeEnd);
        _fadeElapsed += delta;
        if (_fadeElapsed >= _fadeDuration)
        {
            _current = _next;
            _inTransition = false;
            _fromSnapshot = false;
        }
    }

    private void AdvancePlayback(ControllerGraph graph, ref Playback p, double delta, double? endTime)
    {
        var state = graph.States[p.State];
        double from = p.Time;
        double to = endTime ?? from + delta * state.Speed;
        CollectEvents(state, from, to, p.Fresh);
        p.Fresh = false;
        p.Time = to;
    }

    /// <summary>Queues the events in (from, to], or [from, to] for a state just entered; a loop repeats them every cycle.</summary>
    /// <remarks>An event counts as reached within <see cref="EventTolerance"/> of its time, like the clocks of delays and
    /// tweens: a stroke sped to hit after 15 frames reaches its event in the 15th, whatever the float rounding.</remarks>
    private void CollectEvents(StateData state, double from, double to, bool includeFrom)
    {
        var clip = state.Clip;
        var times = clip.EventTimes;
        if (times.Length == 0 || to < from || (to == from && !includeFrom))
            return;
        double length = clip.Length;
        long firstCycle = 0, lastCycle = 0;
        if (state.Loop)
        {
            firstCycle = (long)Math.Floor(from / length);
            lastCycle = (long)Math.Floor((to + EventTolerance) / length);
        }
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int i = 0; i < times.Length; i++)
            {
                // Shifted early by the tolerance, so an event is reached once: when the clip comes within it.
                double at = cycle * length + times[i] - EventTolerance;
                if ((at > from || (includeFrom && at + EventTolerance >= from)) && at <= to)
                    _events.Add(new ClipEventArgs(clip.EventNames[i], times[i], clip.Source, state.Name));
            }
        }
    }

    private void StartTransition(ControllerGraph graph, int to, float fade)
    {
        SignalStateLeft(graph);
        if (fade <= 0f)
        {
            _current = new Playback(to, 0);
            _inTransition = false;
            _fromSnapshot = false;
            return;
        }
        if (_inTransition)
        {
            // A fade interrupted by another starts the new one from the pose on screen, so nothing jumps.
            EvaluatePose(graph);
            _pose.CopyTo(_snapshot);
            _fromSnapshot = true;
            _current = _next;
        }
        _next = new Playback(to, 0);
        _fadeElapsed = 0;
        _fadeDuration = fade;
        _inTransition = true;
    }

    private void Dispatch()
    {
        // A handler that updates this animator again queues its events behind the ones being raised.
        if (_dispatching)
            return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                SignalClipEvent(e.Name);
                try
                {
                    ClipEvent?.Invoke(e);
                }
                catch (Exception ex)
                {
                    Engine.Log.Error($"A handler of clip event '{e.Name}' ({e.Clip}, state '{e.State}') on '{Path}' failed", ex);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }
}
