/*
 * Stops a bad setting with an ArgumentOutOfRangeException that carries the field name and the
 * rejected value; a value that passes returns silently and unchanged. The ordered comparisons are
 * written as the negation of the wanted condition because a comparison with NaN is false, so NaN
 * lands in the throwing branch.
 */
using System.Numerics;

namespace Knifepoint.Engine.Physics;

/// <summary>Argument checks for the authored settings of physics components; messages name the object and the field.</summary>
internal static class PhysicsGuard
{
    public static void Positive(float value, string field, Component owner)
    {
        // Infinity passes the comparison with zero, so it needs its own test; zero itself is
        // rejected.
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(field, value, $"{Describe(owner)}: {field} must be a finite number above zero.");
    }

    public static void NonNegative(float value, string field, Component owner)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(field, value, $"{Describe(owner)}: {field} must be a finite number of zero or more.");
    }

    public static void InRange(float value, float min, float max, string field, Component owner)
    {
        // Both ends are allowed. With min 0 and max 1, the value 1 passes while 1.001 and NaN
        // throw.
        if (!(value >= min && value <= max))
            throw new ArgumentOutOfRangeException(field, value, $"{Describe(owner)}: {field} must lie between {min} and {max}.");
    }

    public static void Finite(Vector3 value, string field, Component owner)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(field, value, $"{Describe(owner)}: {field} must have finite components.");
    }

    public static void Positive(Vector3 value, string field, Component owner)
    {
        // One bad component rejects the whole vector, so (1, 0, 1) throws.
        if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(field, value, $"{Describe(owner)}: every component of {field} must be a finite number above zero.");
    }

    public static void Finite(Quaternion value, string field, Component owner)
    {
        // The bound is on the squared length, so it rejects lengths below about 1e-6. Unit length
        // is not required and the value is not normalised here.
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W) || value.LengthSquared() < 1e-12f)
            throw new ArgumentOutOfRangeException(field, value, $"{Describe(owner)}: {field} must be a finite, non-zero rotation.");
    }

    /// <summary>"crate (RigidBody)" for an attached component; just the type name while it is being authored.</summary>
    private static string Describe(Component owner) => owner.ToString();
}
