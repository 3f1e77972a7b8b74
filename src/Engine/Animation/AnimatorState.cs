using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>Unique within the controller; game code asks for it by name ("Attack_0", "Idle").</summary>
    [MaxLength(128)]
    public string Name = "";
    public AnimationClip? Clip;
    /// <summary>Multiplies the animator's speed for this state; zero or more.</summary>
    [Range(0, 100)]
    public float Speed = 1f;
    public StateLoop Loop = StateLoop.FromClip;
}
