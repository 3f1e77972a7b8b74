/*
 * Compiles a controller's names into indices, so that playback compares numbers and array slots
 * instead of strings. Compile validates first, then builds the states, and then resolves the
 * transitions against them; that order matters because transitions look up state names. The
 * controller caches the result and animators share it, so what changes during play, such as the
 * flags of set triggers, lives in the Animator and not here.
 */
namespace Knifepoint.Engine.Animation;

/// <summary>A controller compiled for playback: states and triggers by index, transitions pre-resolved.</summary>
internal sealed class ControllerGraph
{
    private readonly Dictionary<string, int> _states = [];
    private readonly Dictionary<string, int> _triggers = [];

    private ControllerGraph(AnimatorController source) => Source = source;

    public AnimatorController Source { get; }
    public StateData[] States { get; private set; } = [];
    public string[] TriggerNames { get; private set; } = [];
    /// <summary>Trigger transitions in authored order.</summary>
    public TransitionData[] TriggerTransitions { get; private set; } = [];
    public int DefaultState { get; private set; }

    public bool TryGetTrigger(string name, out int id) => _triggers.TryGetValue(name, out id);
    /// <summary>
    /// Returns -1 for an unknown name; the animator tests for a negative index to build its own
    /// error message.
    /// </summary>
    public int FindState(string name) => _states.TryGetValue(name, out int i) ? i : -1;

    public static ControllerGraph Compile(AnimatorController controller)
    {
        // The dictionary lookups below and the clip access in StateData have no checks of their
        // own: they count on this one having refused unknown state names and missing clips.
        var problems = ControllerValidation.Check(controller);
        if (problems.Count > 0)
            throw AnimationProblem.Throw(problems);

        var graph = new ControllerGraph(controller);
        var states = new StateData[controller.States.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = new StateData(controller.States[i], i);
            graph._states[states[i].Name] = i;
        }
        graph.States = states;
        graph.DefaultState = string.IsNullOrEmpty(controller.DefaultState) ? 0 : graph._states[controller.DefaultState];

        var triggers = new List<string>();
        var triggerTransitions = new List<TransitionData>();
        foreach (var t in controller.Transitions)
        {
            // Null stands for "any state". Otherwise there is one flag per state: leaving states 0
            // and 2 of three gives true, false, true.
            bool[]? from = null;
            if (t.From.Count > 0)
            {
                from = new bool[states.Length];
                foreach (var name in t.From)
                    from[graph._states[name]] = true;
            }
            int to = graph._states[t.To];
            if (t.AtEnd)
            {
                // The first end transition listed for a state is the one it takes.
                for (int s = 0; s < states.Length; s++)
                    if ((from is null || from[s]) && states[s].EndTransition is null)
                        states[s].EndTransition = new TransitionData(-1, from, to, t.Fade);
                // End transitions are stored on the states they leave and carry trigger -1, so
                // they stay out of the trigger list.
                continue;
            }
            // Ids follow first appearance: transitions on Attack, Hit, Attack get 0, 1, 0, and
            // TriggerNames becomes Attack, Hit. Animators size their flag array by TriggerNames
            // and index it with these ids.
            if (!graph._triggers.TryGetValue(t.Trigger, out int id))
            {
                id = triggers.Count;
                triggers.Add(t.Trigger);
                graph._triggers[t.Trigger] = id;
            }
            triggerTransitions.Add(new TransitionData(id, from, to, t.Fade));
        }
        graph.TriggerNames = [.. triggers];
        graph.TriggerTransitions = [.. triggerTransitions];
        return graph;
    }
}

internal sealed class StateData
{
    public StateData(AnimatorState state, int index)
    {
        Index = index;
        Name = state.Name;
        Clip = state.Clip!.Compiled;
        Speed = state.Speed;
        // The state's own setting wins over the clip's; any value other than Loop or Once falls
        // back to the clip.
        Loop = state.Loop switch
        {
            StateLoop.Loop => true,
            StateLoop.Once => false,
            _ => Clip.Loop,
        };
        Clips = [state.Clip];
    }

    public int Index { get; }
    public string Name { get; }
    public ClipData Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    /// <summary>The state's clips as the animator reports them; one array per state so queries do not allocate.</summary>
    public AnimationClip[] Clips { get; }
    /// <summary>
    /// Filled in by ControllerGraph.Compile after all states exist; stays null when no end
    /// transition leaves this state.
    /// </summary>
    public TransitionData? EndTransition { get; set; }
}

internal sealed record TransitionData(int Trigger, bool[]? From, int To, float Fade)
{
    /// <summary>
    /// The index must come from the same graph, since From has one slot for each of its states.
    /// </summary>
    public bool Leaves(int state) => From is null || From[state];
}
