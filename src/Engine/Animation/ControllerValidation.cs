/*
 * Gathers a controller's faults into a list, which ControllerGraph.Compile requires to be empty
 * before it resolves names to indices. The states are checked first because that pass collects the
 * set of names against which the default state and both ends of the transitions are then tested.
 */
namespace Knifepoint.Engine.Animation;

/// <summary>Checks a controller: unique states with clips, transitions between existing states; each problem names the controller and the field.</summary>
/// <remarks>The clips' own faults are <see cref="ClipValidation"/>'s; a clip checked against the controller's figure is <see cref="FigureValidation"/>'s.</remarks>
public static class ControllerValidation
{
    public static List<AnimationProblem> Check(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var problems = new List<AnimationProblem>();
        void Add(string field, string message) => problems.Add(new AnimationProblem(field, $"controller '{controller.Name}': {message}"));

        if (string.IsNullOrWhiteSpace(controller.Name))
            Add("Name", "a controller needs a name");
        if (controller.States.Count == 0)
            Add("States", "the controller has no states");

        // Blank names are kept out of this set, so a transition with an empty To is reported as
        // leading to no state.
        var names = new HashSet<string>();
        for (int i = 0; i < controller.States.Count; i++)
        {
            var state = controller.States[i];
            string field = $"States[{i}]";
            if (string.IsNullOrWhiteSpace(state.Name))
                Add(field + ".Name", "a state needs a name");
            else if (!names.Add(state.Name))
                Add(field + ".Name", $"state name '{state.Name}' is used by an earlier state; state names are unique");
            if (state.Clip is null)
                Add(field + ".Clip", $"state '{state.Name}' has no clip");
            // Zero is accepted and holds the state still; NaN fails the negated comparison and is
            // reported.
            if (!(state.Speed >= 0f) || float.IsInfinity(state.Speed))
                Add(field + ".Speed", $"state '{state.Name}': the speed {state.Speed} must be a finite number of zero or more");
        }
        // An empty default is valid, since compiling then picks state 0.
        if (!string.IsNullOrEmpty(controller.DefaultState) && !names.Contains(controller.DefaultState))
            Add("DefaultState", $"the default state '{controller.DefaultState}' is not one of its states");

        for (int i = 0; i < controller.Transitions.Count; i++)
        {
            var t = controller.Transitions[i];
            string field = $"Transitions[{i}]";
            // True when both or neither are set. Trigger "Hit" with AtEnd compares false with
            // false, and a blank trigger without AtEnd compares true with true; both are reported.
            // A blank trigger with AtEnd passes.
            if (string.IsNullOrWhiteSpace(t.Trigger) == !t.AtEnd)
                Add(field, "a transition needs exactly one of Trigger and AtEnd");
            if (!names.Contains(t.To))
                Add(field + ".To", $"'{t.To}' is not a state of the controller");
            // An empty From list adds no problem here: it means the transition may leave any
            // state.
            for (int f = 0; f < t.From.Count; f++)
                if (!names.Contains(t.From[f]))
                    Add($"{field}.From[{f}]", $"'{t.From[f]}' is not a state of the controller");
            if (!(t.Fade >= 0f) || float.IsInfinity(t.Fade))
                Add(field + ".Fade", $"the fade {t.Fade} must be a finite number of seconds, zero or more");
        }
        return problems;
    }
}
