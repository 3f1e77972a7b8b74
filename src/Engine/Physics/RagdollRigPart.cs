using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>One body of a <see cref="RagdollRig"/>: the bone it sits on, its mass, its collider and its joint.</summary>
[Serializable]
public sealed class RagdollRigPart
{
    [MaxLength(128)]
    public string Bone = "";
    /// <summary>Kilograms. Keep neighbours within about 1:5 of each other (docs/physics.md).</summary>
    [Range(0, 10000)]
    public float Mass = 1f;
    public RagdollPartShape Shape = RagdollPartShape.Box;
    /// <summary>Full extents of a box.</summary>
    [Range(0, 100)]
    public Vector3 Size = new(0.2f);
    /// <summary>Radius of a ball or a limb.</summary>
    [Range(0, 100)]
    public float Radius = 0.1f;
    /// <summary>Length of a limb, caps included; it hangs down from the bone's origin along -Y.</summary>
    [Range(0, 100)]
    public float Length = 0.4f;
    /// <summary>Centre of a box or a ball relative to the bone.</summary>
    [Range(-100, 100)]
    public Vector3 Center;

    /// <summary>Bone of the part this one hangs from; empty for the root part.</summary>
    [MaxLength(128)]
    public string JoinTo = "";
    /// <summary>Twist axis of the joint in the bone's local axes.</summary>
    [Range(-1, 1)]
    public Vector3 Axis = -Vector3.UnitY;
    /// <summary>Degrees.</summary>
    [Range(0, 180)]
    public float Swing = 45f;
    [Range(-180, 180)]
    public float LowTwist = -20f;
    [Range(-180, 180)]
    public float HighTwist = 20f;

    internal bool FindProblem(out string field, out string message)
    {
        (field, message) = ("", "");
        if (Bone.Length == 0)
            (field, message) = ("Bone", "name the bone this part sits on");
        else if (!(Mass > 0f) || float.IsInfinity(Mass))
            (field, message) = ("Mass", $"a mass of {Mass} kg cannot be simulated; give a positive number");
        else if (Shape == RagdollPartShape.Box && !(Size.X > 0f && Size.Y > 0f && Size.Z > 0f))
            (field, message) = ("Size", $"a box needs three positive extents, not {Size}");
        else if (Shape != RagdollPartShape.Box && !(Radius > 0f))
            (field, message) = ("Radius", $"a {Shape.ToString().ToLowerInvariant()} needs a positive radius, not {Radius}");
        else if (Shape == RagdollPartShape.Limb && !(Length >= 2f * Radius))
            (field, message) = ("Length", $"a limb of radius {Radius} is at least {2f * Radius} long, not {Length}");
        else if (JoinTo.Length > 0 && Axis.LengthSquared() < 1e-8f)
            (field, message) = ("Axis", "the joint's twist axis cannot be zero");
        else if (JoinTo.Length > 0 && !(Swing >= 0f && Swing <= 180f))
            (field, message) = ("Swing", $"the swing limit is {Swing}; it lies between 0 and 180 degrees");
        else if (JoinTo.Length > 0 && !(LowTwist <= HighTwist))
            (field, message) = ("LowTwist", $"the twist range {LowTwist}..{HighTwist} is empty; LowTwist cannot exceed HighTwist");
        return field.Length > 0;
    }
}

public enum RagdollPartShape
{
    Box,
    /// <summary>A sphere: heads, fists.</summary>
    Ball,
    /// <summary>A capsule hanging from the joint: arms and legs.</summary>
    Limb,
}
