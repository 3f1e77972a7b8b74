namespace Knifepoint.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>Unique within the controller; game code asks for it by name ("Attack_0", "Idle").</summary>
    public string Name = "";
    public AnimationClip? Clip;
    /// <summary>Multiplies the animator's speed for this state; zero or more.</summary>
    public float Speed = 1f;
    public StateLoop Loop = StateLoop.FromClip;
}
