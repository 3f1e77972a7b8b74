namespace Knifepoint.Rigs;

/// <summary>The humanoid's clips, written as key poses over the humanoid figure.</summary>
/// <remarks>
/// Attack clips carry one "Hit" event per blow. Each stretch between two hits (or from the start to the
/// first) is a whole blow: wind-up, then a fast strike that lands on the event, because the game stretches
/// exactly one such stretch over a run and then holds the pose at the hit. After the last hit comes the
/// follow-through and the way back to the stance.
/// </remarks>
public static partial class HumanoidClips
{
    public const string HitEvent = "Hit";

    /// <summary>Every clip of the rig, built fresh.</summary>
    public static List<AnimationClip> All() =>
        [Idle(), Run(), MapWalk(), Attack0(), Attack1(), Attack2(), Kick(), Hit(), Die(), Taunt()];

    private static RigClipBuilder Clip(string name, float length, bool loop = false) =>
        new(HumanoidPoses.Figure, HumanoidBones.Hips, name, length, loop);
}
