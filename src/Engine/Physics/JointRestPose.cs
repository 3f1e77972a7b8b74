using System.Numerics;

namespace Knifepoint.Engine.Physics;

/// <summary>The rest pose of a joint in the frames of its two transforms (rotation only, origin at the transform).</summary>
/// <remarks>Kept in transform frames rather than body frames so that a body's centre of mass may move afterwards.</remarks>
internal sealed class JointRestPose
{
    /// <summary>Rotation of the own transform relative to the connected one (or to the world).</summary>
    public Quaternion Relative;
    public Vector3 AnchorInConnected;
    public Vector3 AnchorInOwn;
    public Vector3 AxisInConnected;
    public Vector3 AxisInOwn;
}
