using System.Collections.Concurrent;
using System.Numerics;

namespace Knifepoint.Engine.Rendering;

/// <summary>The unit meshes of every primitive shape at each <see cref="MeshDetail"/>, built once per process and shared.</summary>
/// <remarks>
/// Capsules keep round ends only at the aspect they were built for, so there is one mesh per aspect step
/// (height over diameter in steps of 1/16); each is built the first time a capsule of that aspect asks for it.
/// Lookups are lock-free and allocate nothing once a mesh exists, so the renderer can ask every frame.
/// </remarks>
internal static class PrimitiveMeshCache
{
    private const int AspectSteps = 16;
    private const float MaxAspect = 12f;

    private static readonly int DetailCount = Enum.GetValues<MeshDetail>().Length;

    /// <summary>Sides around the axis, latitude bands of a sphere's half and of a capsule's round end, by detail.</summary>
    private static readonly (int Segments, int SphereRings, int CapRings)[] Divisions = [(18, 6, 5), (12, 4, 3), (8, 3, 2)];

    private static readonly Mesh Box = PrimitiveMeshes.Box();
    private static readonly Mesh[] Spheres = Build(d => PrimitiveMeshes.Sphere(d.Segments, d.SphereRings));
    private static readonly Mesh[] Cylinders = Build(d => PrimitiveMeshes.Cylinder(d.Segments));
    private static readonly ConcurrentDictionary<int, Mesh>[] Capsules = [.. Enumerable.Range(0, DetailCount).Select(_ => new ConcurrentDictionary<int, Mesh>())];

    /// <summary>The unit mesh for a primitive and the scale that turns it into <paramref name="size"/>.</summary>
    public static Mesh Get(PrimitiveShape shape, Vector3 size, MeshDetail detail, out Vector3 scale)
    {
        int level = (int)detail;
        if ((uint)level >= (uint)DetailCount)
            throw new ArgumentOutOfRangeException(nameof(detail), detail, "Not a mesh detail.");
        float diameter = size.X;
        float depth = size.Z > 0f ? size.Z : diameter;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                scale = new Vector3(diameter, size.Y > 0f ? size.Y : diameter, depth);
                return Spheres[level];
            case PrimitiveShape.Cylinder:
                scale = new Vector3(diameter, size.Y, depth);
                return Cylinders[level];
            case PrimitiveShape.Capsule:
                int step = AspectStep(size);
                // The capsule mesh is one unit wide and step/AspectSteps tall; the y scale absorbs the rounding of the aspect.
                scale = new Vector3(diameter, size.Y * AspectSteps / step, depth);
                return Capsule(step, level);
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

    private static Mesh Capsule(int step, int level)
    {
        var cache = Capsules[level];
        if (cache.TryGetValue(step, out var mesh))
            return mesh;
        return cache.GetOrAdd(step, static (s, l) =>
        {
            var d = Divisions[l];
            return PrimitiveMeshes.Capsule((float)s / AspectSteps, d.Segments, d.CapRings);
        }, level);
    }

    private static Mesh[] Build(Func<(int Segments, int SphereRings, int CapRings), Mesh> make) => [.. Divisions.Select(make)];
}
