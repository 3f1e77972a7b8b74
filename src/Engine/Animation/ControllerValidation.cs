namespace Knifepoint.Engine.Animation;

/// <summary>Checks a controller and the clips of its states; each error names the controller and the field.</summary>
public static class ControllerValidation
{
    public static List<string> Check(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var errors = new List<string>();
        string who = $"controller '{controller.Name}'";
        if (string.IsNullOrWhiteSpace(controller.Name))
            errors.Add("a controller has no Name; give every controller a name");
        if (controller.States.Count == 0)
            errors.Add($"{who} has no states");

        var names = new HashSet<string>();
        var clipsChecked = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < controller.States.Count; i++)
        {
            var state = controller.States[i];
            string where = $"{who}: States[{i}]";
            if (string.IsNullOrWhiteSpace(state.Name))
                errors.Add($"{where}.Name is empty");
            else if (!names.Add(state.Name))
                errors.Add($"{where}.Name '{state.Name}' is used by an earlier state; state names must be unique");
            if (state.Clip is null)
                errors.Add($"{where} ('{state.Name}') has no Clip");
            else if (clipsChecked.Add(state.Clip))
                errors.AddRange(ClipValidation.Check(state.Clip));
            if (!(state.Speed >= 0f) || float.IsInfinity(state.Speed))
                errors.Add($"{where} ('{state.Name}').Speed {state.Speed} must be a finite number of zero or more");
        }
        if (!string.IsNullOrEmpty(controller.DefaultState) && !names.Contains(controller.DefaultState))
            errors.Add($"{who}: DefaultState '{controller.DefaultState}' is not one of its states");

        for (int i = 0; i < controller.Transitions.Count; i++)
        {
            var t = controller.Transitions[i];
            string where = $"{who}: Transitions[{i}]";
            bool hasTrigger = !string.IsNullOrWhiteSpace(t.Trigger);
            if (hasTrigger == t.AtEnd)
                errors.Add($"{where} needs exactly one of Trigger and AtEnd");
            if (!names.Contains(t.To))
                errors.Add($"{where}.To '{t.To}' is not a state of the controller");
            foreach (var from in t.From)
                if (!names.Contains(from))
                    errors.Add($"{where}.From names '{from}', which is not a state of the controller");
            if (!(t.Fade >= 0f) || float.IsInfinity(t.Fade))
                errors.Add($"{where}.Fade {t.Fade} must be a finite number of seconds, zero or more");
        }
        return errors;
    }
}
