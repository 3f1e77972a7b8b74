using System.Numerics;

namespace Knifepoint.Engine;

/// <summary>Directions of vectors that may be too short to have one.</summary>
public static class VectorMath
{
    /// <summary>Lengths up to this, in world units, count as no direction.</summary>
    public const float MinLength = 1e-6f;

    /// <summary>The unit vector along <paramref name="v"/>, or the zero vector when <paramref name="v"/> has no length.</summary>
    public static Vector3 Normalized(this Vector3 v) => v.NormalizedOr(Vector3.Zero);

    /// <summary>The unit vector along <paramref name="v"/>, or <paramref name="fallback"/> when it is no longer than
    /// <paramref name="minLength"/> (or not a number).</summary>
    public static Vector3 NormalizedOr(this Vector3 v, Vector3 fallback, float minLength = MinLength)
    {
        float length = v.Length();
        return length > minLength ? v / length : fallback;
    }
}
