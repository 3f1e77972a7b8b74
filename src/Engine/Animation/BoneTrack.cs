using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>The keys of one bone in a clip: rotations, and positions for bones that move (hips bob, knife sweep).</summary>
/// <remarks>Keys are in time order. Before the first key the first key holds, after the last key the last one.</remarks>
[Serializable]
public sealed class BoneTrack
{
    [MaxLength(128)]
    public string Bone = "";
    public List<RotationKey> Rotations = [];
    public List<PositionKey> Positions = [];
}
