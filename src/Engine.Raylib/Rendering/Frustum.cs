using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The six planes of a view volume, for culling bounding spheres.</summary>
/// <remarks>Planes point inwards and are normalised so that a plane's distance is in world units.</remarks>
internal struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a row-vector view-projection whose depth runs from 0 (near) to 1 (far).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c3 + c0),
            _right = Make(c3 - c0),
            _bottom = Make(c3 + c1),
            _top = Make(c3 - c1),
            _near = Make(c2),
            _far = Make(c3 - c2),
        };
    }

    public readonly bool IntersectsSphere(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) &&
        Inside(_bottom, centre, radius) && Inside(_top, centre, radius) &&
        Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
