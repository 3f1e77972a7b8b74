using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A clip asset: keyframe tracks of bones, a length, a loop flag and named events in time order.</summary>
/// <remarks>
/// Shared and read-only: the first animator that plays the clip compiles it (Euler keys to quaternions) and
/// later edits are not seen. Hit moments of attack clips are their events, so event times are exact values
/// that game code reads through <see cref="Events"/>.
/// </remarks>
[ContentType("AnimationClip")]
public sealed class AnimationClip
{
    [MaxLength(128)]
    public string Name = "";
    /// <summary>Seconds; positive.</summary>
    [Range(0, 3600)]
    public float Length = 1f;
    public bool Loop;
    public List<BoneTrack> Tracks = [];
    /// <summary>Events in time order.</summary>
    public List<AnimationEvent> Events = [];

    private ClipData? _compiled;

    internal ClipData Compiled => _compiled ??= ClipData.Compile(this);

    public override string ToString() => $"clip '{Name}'";
}
