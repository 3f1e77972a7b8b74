using System.Numerics;
using Knifepoint.Engine.Rendering;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The uploaded unit meshes of every primitive shape, with a cheaper set for the shadow pass.</summary>
/// <remarks>
/// Capsules keep round ends only at the aspect they were built for, so there is one mesh per aspect step
/// (height over diameter in steps of 1/16); each is built the first time a capsule of that aspect is drawn.
/// </remarks>
internal sealed class MeshLibrary : IDisposable
{
    private const int AspectSteps = 16;
    private const float MaxAspect = 12f;

    private readonly Mesh _box, _sphere, _cylinder, _plane;
    private readonly Mesh _sphereLow, _cylinderLow;
    private readonly Dictionary<int, Mesh> _capsules = [];
    private readonly Dictionary<int, Mesh> _capsulesLow = [];

    public MeshLibrary()
    {
        _box = GpuMesh.Upload(PrimitiveMeshes.Box());
        _plane = GpuMesh.Upload(PrimitiveMeshes.Plane());
        _sphere = GpuMesh.Upload(PrimitiveMeshes.Sphere(18, 6));
        _cylinder = GpuMesh.Upload(PrimitiveMeshes.Cylinder(18));
        _sphereLow = GpuMesh.Upload(PrimitiveMeshes.Sphere(8, 3));
        _cylinderLow = GpuMesh.Upload(PrimitiveMeshes.Cylinder(8));
    }

    public Mesh Plane => _plane;

    /// <summary>The mesh for a primitive and the scale that turns the unit mesh into its <see cref="PrimitiveRenderer.Size"/>.</summary>
    public Mesh Get(PrimitiveShape shape, Vector3 size, bool forShadow, out Vector3 scale)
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

    private Mesh Capsule(int step, bool low)
    {
        var cache = low ? _capsulesLow : _capsules;
        if (!cache.TryGetValue(step, out var mesh))
        {
            float aspect = (float)step / AspectSteps;
            mesh = GpuMesh.Upload(low ? PrimitiveMeshes.Capsule(aspect, 8, 2) : PrimitiveMeshes.Capsule(aspect, 18, 5));
            cache.Add(step, mesh);
        }
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in new[] { _box, _sphere, _cylinder, _plane, _sphereLow, _cylinderLow })
            GpuMesh.Unload(mesh);
        foreach (var mesh in _capsules.Values)
            GpuMesh.Unload(mesh);
        foreach (var mesh in _capsulesLow.Values)
            GpuMesh.Unload(mesh);
        _capsules.Clear();
        _capsulesLow.Clear();
    }
}
