/*
 * Assembles the humanoid rig with two animator controllers over the same figure and clips, one for
 * fights and one for the level map. Build first makes a rig without controllers, because the
 * states look up their clips in it by name, and then returns a copy that holds both. The helpers
 * that add states and transitions also serve KnifeRig, so a change to them reaches the knife as
 * well.
 */
namespace Knifepoint.Rigs;

/// <summary>The humanoid: figure, clips, the fighting controller "humanoid" and the level-map controller "humanoid_map".</summary>
/// <remarks>
/// Fighting triggers: "Attack_0" to "Attack_2", "Kick", "Hit", "Die", "Taunt", "Move" (one 0.5 s run) and
/// "Idle". One-shot clips return to the idle stance by themselves; nothing leaves "Die".
/// </remarks>
public static class HumanoidRig
{
    /// <summary>
    /// Also decides the file: Rig.ControllerPath uses the controller's name without the rig's, so
    /// two controllers of one name would share a path.
    /// </summary>
    public const string ControllerName = "humanoid";
    public const string MapControllerName = "humanoid_map";

    public static Rig Build()
    {
        var figure = HumanoidFigure.Create();
        var clips = HumanoidClips.All();
        var rig = new Rig("humanoid", figure, clips, []);
        return rig with { Controllers = [Fighting(rig), Map(rig)] };
    }

    private static AnimatorController Fighting(Rig rig)
    {
        var controller = new AnimatorController { Name = ControllerName, Figure = rig.Figure, DefaultState = "Idle" };
        AddState(controller, rig, "Idle", "Idle");
        AddState(controller, rig, "Run", "Run");
        for (int i = 0; i < 3; i++)
            AddState(controller, rig, $"Attack_{i}", $"Attack_{i}");
        AddState(controller, rig, "Kick", "Kick");
        AddState(controller, rig, "Hit", "Hit");
        AddState(controller, rig, "Die", "Die");
        AddState(controller, rig, "Taunt", "Taunt");

        // Has to follow the last AddState, or the states added later would miss every trigger. Die
        // is left out here and gets no AtEnd, which is what makes death final.
        var alive = controller.States.Select(s => s.Name).Where(n => n != "Die").ToList();
        for (int i = 0; i < 3; i++)
            OnTrigger(controller, alive, $"Attack_{i}", $"Attack_{i}", 0.08f);
        OnTrigger(controller, alive, "Kick", "Kick", 0.08f);
        OnTrigger(controller, alive, "Hit", "Hit", 0.05f);
        OnTrigger(controller, alive, "Die", "Die", 0.08f);
        OnTrigger(controller, alive, "Taunt", "Taunt", 0.15f);
        OnTrigger(controller, alive, "Move", "Run", 0.12f);
        OnTrigger(controller, alive, "Idle", "Idle", 0.2f);
        for (int i = 0; i < 3; i++)
            AtEnd(controller, $"Attack_{i}", "Idle", 0.25f);
        AtEnd(controller, "Kick", "Idle", 0.2f);
        AtEnd(controller, "Hit", "Idle", 0.2f);
        AtEnd(controller, "Taunt", "Idle", 0.25f);
        AtEnd(controller, "Run", "Idle", 0.15f);
        return controller;
    }

    /// <summary>The map figure walks between check points ("Move", "Idle") and a passed boss lies dead ("Die").</summary>
    private static AnimatorController Map(Rig rig)
    {
        var controller = new AnimatorController { Name = MapControllerName, Figure = rig.Figure, DefaultState = "Idle" };
        AddState(controller, rig, "Idle", "Idle");
        AddState(controller, rig, "Walk", "MapWalk");
        AddState(controller, rig, "Die", "Die");
        // Listed by hand, unlike in Fighting, so a new state has to be added here before a trigger
        // can leave it. Walk has no AtEnd and lasts until a trigger ends it.
        var alive = new List<string> { "Idle", "Walk" };
        OnTrigger(controller, alive, "Move", "Walk", 0.2f);
        OnTrigger(controller, alive, "Idle", "Idle", 0.25f);
        OnTrigger(controller, alive, "Die", "Die", 0.1f);
        return controller;
    }

    /// <summary>
    /// Rig.Clip throws on an unknown name, so a mistyped clip stops the rig from being built.
    /// </summary>
    internal static void AddState(AnimatorController controller, Rig rig, string name, string clip) =>
        controller.States.Add(new AnimatorState { Name = name, Clip = rig.Clip(clip) });

    /// <summary>
    /// An empty list means any state, as KnifeRig uses it; passing one for the humanoid would let a
    /// trigger leave Die.
    /// </summary>
    internal static void OnTrigger(AnimatorController controller, List<string> from, string trigger, string to, float fade) =>
        controller.Transitions.Add(new AnimatorTransition { Trigger = trigger, From = [.. from], To = to, Fade = fade });

    /// <summary>
    /// Needs no trigger, as the end of the state's clip sets it off. Among the fighting states,
    /// Idle and Die go without one.
    /// </summary>
    internal static void AtEnd(AnimatorController controller, string from, string to, float fade) =>
        controller.Transitions.Add(new AnimatorTransition { AtEnd = true, From = [from], To = to, Fade = fade });
}
