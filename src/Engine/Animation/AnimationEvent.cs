using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A named moment of a clip, raised by <see cref="Animator.ClipEvent"/> when playback reaches it.</summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip, within 0 and the clip's length.</summary>
    [Range(0, 3600)]
    public float Time;
    [MaxLength(128)]
    public string Name = "";
}
