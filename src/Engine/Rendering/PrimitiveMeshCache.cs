using System.Collections.Concurrent;
using System.Numerics;

namespace Knifepoint.Engine.Rendering;

/// <summary>The unit meshes of every primitive shape, built once per process and shared, with a cheaper set for shadows.</summary>
/// <remarks>
/// Capsules keep round ends only at the aspect they were built for, so there is one mesh per aspect step
/// (height over diameter in steps of 1/16); each is built the first time a capsule of that aspect asks for it.
/// Lookups are lock-free and allocate nothing once a mesh exists, so the renderer can ask every frame.
/// </remarks>
internal static class PrimitiveMeshCache
{
    private const int AspectSteps = 16;
    private const float MaxAspect = 12f;

    private static readonly Mesh Box = PrimitiveMeshes.Box();
    private static readonly Mesh Sphere = PrimitiveMeshes.Sphere(18, 6);
    private static readonly Mesh Cylinder = PrimitiveMeshes.Cylinder(18);
    private static readonly Mesh SphereLow = PrimitiveMeshes.Sphere(8, 3);
    private static readonly Mesh CylinderLow = PrimitiveMeshes.Cylinder(8);
    private static readonly ConcurrentDictionary<int, Mesh> Capsules = new();
    private static readonly ConcurrentDictionary<int, Mesh> CapsulesLow = new();

    /// <summary>The unit mesh for a primitive and the scale that turns it into <paramref name="size"/>.</summary>
    public static Mesh Get(PrimitiveShape shape, Vector3 size, MeshDetail detail, out Vector3 scale)
    {
        bool low = detail == MeshDetail.Shadow;
        float diameter = size.X;
        float depth = size.Z > 0f ? size.Z : diameter;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                scale = new Vector3(diameter, size.Y > 0f ? size.Y : diameter, depth);
                return low ? SphereLow : Sphere;
            case PrimitiveShape.Cylinder:
                scale = new Vector3(diameter, size.Y, depth);
                return low ? CylinderLow : Cylinder;
            case PrimitiveShape.Capsule:
                int step = AspectStep(size);
                // The capsule mesh is one unit wide and step/AspectSteps tall; the y scale absorbs the rounding of the aspect.
                scale = new Vector3(diameter, size.Y * AspectSteps / step, depth);
                return Capsule(step, low);
            default:
                scale = size;
                return Box;
        }
    }

    private static int AspectStep(Vector3 size)
    {
        float aspect = size.X > 0f ? size.Y / size.X : 1f;
        if (!(aspect >= 1f))
            aspect = 1f;
        return Math.Max(AspectSteps, (int)MathF.Round(MathF.Min(aspect, MaxAspect) * AspectSteps));
    }

    private static Mesh Capsule(int step, bool low)
    {
        var cache = low ? CapsulesLow : Capsules;
        if (cache.TryGetValue(step, out var mesh))
            return mesh;
        return cache.GetOrAdd(step, static (s, l) =>
        {
            float aspect = (float)s / AspectSteps;
            return l ? PrimitiveMeshes.Capsule(aspect, 8, 2) : PrimitiveMeshes.Capsule(aspect, 18, 5);
        }, low);
    }
}
