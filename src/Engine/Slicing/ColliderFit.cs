using System.Numerics;

namespace Knifepoint.Engine.Slicing;

/// <summary>Fits a box collider around the vertices of a cut piece.</summary>
/// <remarks>
/// Two frames are tried: the body's own axes (good for a limb cut across) and a frame with one axis along the cut's
/// normal (good for a slanted cut, whose flat face then becomes a face of the box). The smaller box wins. A convex hull
/// would fit closer, but the library builds one in 30 to 600 microseconds per piece, which a cut through a whole figure
/// cannot afford, while a box costs a pass over the points.
/// </remarks>
internal static class ColliderFit
{
    internal readonly record struct FittedBox(Quaternion Rotation, Vector3 Centre, Vector3 Size);

    /// <param name="points">Vertices in the body's local space.</param>
    /// <param name="cutNormal">Unit normal of the cut in the same space.</param>
    /// <returns>The box's rotation relative to the body and its centre and size in the rotated axes.</returns>
    public static FittedBox Box(List<Vector3> points, Vector3 cutNormal, float minExtent)
    {
        var own = Fit(points, Quaternion.Identity, minExtent);
        var aligned = Fit(points, AlignedWith(cutNormal), minExtent);
        return Volume(aligned) < Volume(own) ? aligned : own;
    }

    private static FittedBox Fit(List<Vector3> points, Quaternion rotation, float minExtent)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in points)
        {
            var q = Vector3.Transform(p, inverse);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return new FittedBox(rotation, (min + max) * 0.5f, Vector3.Max(max - min, new Vector3(minExtent)));
    }

    /// <summary>A rotation whose local +Y is <paramref name="normal"/>, keeping X as close to the body's X as it can.</summary>
    private static Quaternion AlignedWith(Vector3 normal)
    {
        var reference = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var x = Vector3.Normalize(reference - normal * Vector3.Dot(reference, normal));
        var z = Vector3.Cross(x, normal);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            normal.X, normal.Y, normal.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Volume(FittedBox box) => box.Size.X * box.Size.Y * box.Size.Z;
}
