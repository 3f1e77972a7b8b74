using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The unit meshes of every primitive shape, with a cheaper set for the shadow pass.</summary>
/// <remarks>
/// Capsules keep round ends only at the aspect they were built for, so there is one mesh per aspect step
/// (height over diameter in steps of 1/16); each is built the first time a capsule of that aspect is drawn.
/// The meshes stay on the CPU: <see cref="GeometryBatch"/> transforms them into each frame's buffers.
/// </remarks>
internal sealed class MeshLibrary
{
    private const int AspectSteps = 16;
    private const float MaxAspect = 12f;

    private readonly MeshData _box = PrimitiveMeshes.Box();
    private readonly MeshData _sphere = PrimitiveMeshes.Sphere(18, 6);
    private readonly MeshData _cylinder = PrimitiveMeshes.Cylinder(18);
    private readonly MeshData _sphereLow = PrimitiveMeshes.Sphere(8, 3);
    private readonly MeshData _cylinderLow = PrimitiveMeshes.Cylinder(8);
    private readonly Dictionary<int, MeshData> _capsules = [];
    private readonly Dictionary<int, MeshData> _capsulesLow = [];

    public MeshData Plane { get; } = PrimitiveMeshes.Plane();

    /// <summary>The mesh for a primitive and the scale that turns the unit mesh into its <see cref="PrimitiveRenderer.Size"/>.</summary>
    public MeshData Get(PrimitiveShape shape, Vector3 size, bool forShadow, out Vector3 scale)
    {
        float diameter = size.X;
        float depth = size.Z > 0f ? size.Z : diameter;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                scale = new Vector3(diameter, size.Y > 0f ? size.Y : diameter, depth);
                return forShadow ? _sphereLow : _sphere;
            case PrimitiveShape.Cylinder:
                scale = new Vector3(diameter, size.Y, depth);
                return forShadow ? _cylinderLow : _cylinder;
            case PrimitiveShape.Capsule:
                int step = AspectStep(size);
                // The capsule mesh is one unit wide and step/AspectSteps tall; the y scale absorbs the rounding of the aspect.
                scale = new Vector3(diameter, size.Y * AspectSteps / step, depth);
                return Capsule(step, forShadow);
            default:
                scale = size;
                return _box;
        }
    }

    private static int AspectStep(Vector3 size)
    {
        float aspect = size.X > 0f ? size.Y / size.X : 1f;
        if (!(aspect >= 1f))
            aspect = 1f;
        return Math.Max(AspectSteps, (int)MathF.Round(MathF.Min(aspect, MaxAspect) * AspectSteps));
    }

    private MeshData Capsule(int step, bool low)
    {
        var cache = low ? _capsulesLow : _capsules;
        if (!cache.TryGetValue(step, out var mesh))
        {
            float aspect = (float)step / AspectSteps;
            mesh = low ? PrimitiveMeshes.Capsule(aspect, 8, 2) : PrimitiveMeshes.Capsule(aspect, 18, 5);
            cache.Add(step, mesh);
        }
        return mesh;
    }
}
