using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>One body of a <see cref="RagdollLayout"/>: the bone it sits on, its collider and its joint to the body above.</summary>
[Serializable]
public sealed class RagdollBody
{
    [MaxLength(128)]
    public string Bone = "";
    /// <summary>Kilograms.</summary>
    [Range(0.01, 10000)]
    public float Mass = 1f;
    public RagdollShape Shape = RagdollShape.Box;
    /// <summary>Full extents of a box, in the bone's units.</summary>
    [Range(0, 100)]
    public Vector3 Size = Vector3.One;
    /// <summary>Centre of a box or ball relative to the bone.</summary>
    [Range(-100, 100)]
    public Vector3 Centre;
    [Range(0, 100)]
    public float Radius = 0.1f;
    /// <summary>Length of a limb's capsule, caps included.</summary>
    [Range(0, 100)]
    public float Length = 0.5f;
    /// <summary>Bone of the body this one hangs from, listed before it; empty for a body with no joint (the root body).</summary>
    [MaxLength(128)]
    public string JoinedTo = "";
    /// <summary>Twist axis of the joint in the bone's space.</summary>
    [Range(-1, 1)]
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Swing and twist limits of the joint in degrees.</summary>
    [Range(0, 180)]
    public float Swing = 45f;
    [Range(-180, 180)]
    public float LowTwist = -20f;
    [Range(-180, 180)]
    public float HighTwist = 20f;
}
