namespace Knifepoint.Engine.Animation;

public sealed partial class Animator
{
    private struct PendingWait
    {
        public WaitSource Source;
        public int Token;
        public string Name;
        public bool StateEnd;
        public bool Entered;
    }

    [NotCopied] private readonly List<PendingWait> _waits = [];

    /// <summary>A wait that ends the next time playback reaches a clip event of this name, in any state.</summary>
    /// <remarks>
    /// Await it in an <c>async GameTask</c> method (it resumes at the end of the animator phase) or yield it from a
    /// routine. It follows the animator's clock (<see cref="UpdateMode"/>, <see cref="Speed"/>): no events are reached
    /// while the animator is disabled or its clock stands still. Destroying the animator cancels the wait.
    /// </remarks>
    public GameWait WaitForClipEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var graph = Graph;
        if (!HasClipEvent(graph, name))
        {
            var names = graph.States.SelectMany(s => s.Clip.EventNames).Distinct();
            throw new ArgumentException($"No clip of {_controller} has an event '{name}' (animator on '{Path}'); its events are {string.Join(", ", names)}.", nameof(name));
        }
        return AddWait(name, stateEnd: false);
    }

    /// <summary>
    /// A wait that ends when the named state, once it plays (it may be about to be entered by a trigger just set), stops
    /// playing: a transition leaves it or its clip, if it does not loop, reaches its end.
    /// </summary>
    /// <remarks>Follows the animator's clock like <see cref="WaitForClipEvent"/>.</remarks>
    public GameWait WaitForStateEnd(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var graph = Graph;
        if (graph.FindState(state) < 0)
            throw new ArgumentException($"{_controller} has no state '{state}' (animator on '{Path}'); its states are {string.Join(", ", graph.States.Select(s => s.Name))}.", nameof(state));
        return AddWait(state, stateEnd: true);
    }

    private static bool HasClipEvent(ControllerGraph graph, string name)
    {
        foreach (var state in graph.States)
            if (Array.IndexOf(state.Clip.EventNames, name) >= 0)
                return true;
        return false;
    }

    private GameWait AddWait(string name, bool stateEnd)
    {
        _waits.RemoveAll(static w => w.Source.Version != w.Token);
        var source = Engine.Delays.RentSignal(this);
        _waits.Add(new PendingWait { Source = source, Token = source.Version, Name = name, StateEnd = stateEnd });
        return new GameWait(source);
    }

    private void SignalClipEvent(string name)
    {
        for (int i = 0; i < _waits.Count; i++)
        {
            var w = _waits[i];
            if (!w.StateEnd && w.Name == name && w.Source.Version == w.Token)
                w.Source.Signal(WaitState.Done);
        }
    }

    /// <summary>The active state is being left by a transition or a jump: waits for its end are over.</summary>
    private void SignalStateLeft(ControllerGraph graph)
    {
        if (_waits.Count == 0)
            return;
        string leaving = graph.States[(_inTransition ? _next : _current).State].Name;
        for (int i = 0; i < _waits.Count; i++)
        {
            var w = _waits[i];
            if (w.StateEnd && w.Name == leaving && w.Source.Version == w.Token)
                w.Source.Signal(WaitState.Done);
        }
    }

    /// <summary>After a step: a one-shot state that has reached its end, or a state no longer playing, has ended.</summary>
    private void CheckStateEnds(ControllerGraph graph)
    {
        if (_waits.Count == 0)
            return;
        var playback = _inTransition ? _next : _current;
        var active = graph.States[playback.State];
        bool ended = !active.Loop && playback.Time >= active.Clip.Length;
        for (int i = 0; i < _waits.Count; i++)
        {
            var w = _waits[i];
            if (!w.StateEnd || w.Source.Version != w.Token || w.Source.State != WaitState.Pending)
                continue;
            if (w.Name == active.Name)
            {
                if (ended)
                    w.Source.Signal(WaitState.Done);
                else if (!w.Entered)
                    _waits[i] = w with { Entered = true };
            }
            else if (w.Entered)
            {
                w.Source.Signal(WaitState.Done);
            }
        }
        _waits.RemoveAll(static w => w.Source.Version != w.Token || w.Source.State != WaitState.Pending);
    }
}
