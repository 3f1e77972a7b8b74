using System.Numerics;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

/// <summary>The one seam between the engine's System.Numerics values and the physics library's own types.</summary>
/// <remarks>
/// Both libraries use the same axes and the same quaternion product, so every conversion is a plain copy.
/// The library also converts implicitly; the physics code calls these instead so every crossing is visible.
/// </remarks>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static JBoundingBox ToJitterBox(Vector3 min, Vector3 max) => new(min.ToJitter(), max.ToJitter());
}
