using System.Numerics;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>What one walk of the scene finds to draw: meshes (mesh, world matrix, colour, bounds) and effects.</summary>
/// <remarks>
/// Primitives and mesh renderers become the same kind of entry, a shared mesh with a matrix and a tint, so everything
/// after the walk has one path. The arrays and lists grow when a scene holds more than ever before and are reused after that.
/// </remarks>
internal sealed class SceneGather
{
    internal struct Entry
    {
        public Mesh Mesh;
        /// <summary>Cheaper versions of <see cref="Mesh"/> for a shape that is small on screen (the same mesh when there are none).</summary>
        public Mesh ReducedMesh;
        public Mesh LowMesh;
        public Mesh ShadowMesh;
        /// <summary>Row-vector mesh-to-world matrix.</summary>
        public Matrix4x4 World;
        /// <summary>Inverse transpose of <see cref="World"/>, for normals.</summary>
        public Matrix4x4 Normal;
        /// <summary>RGBA bytes in memory order that multiply the vertex colours.</summary>
        public uint Color;
        public Vector3 Centre;
        public float Radius;
        /// <summary>World radius that decides the mesh detail: the middle of the three half extents, so a limb is judged
        /// by its thickness and a flat disc by its width.</summary>
        public float DetailRadius;
        public bool CastsShadow;

        /// <summary>The mesh whose outline stays within a pixel of the true shape at <paramref name="radiusInPixels"/> for <see cref="DetailRadius"/>.</summary>
        public readonly Mesh MeshFor(float radiusInPixels) => MeshDetails.ForScreenRadius(radiusInPixels) switch
        {
            MeshDetail.Low => LowMesh,
            MeshDetail.Reduced => ReducedMesh,
            _ => Mesh,
        };
    }

    private Entry[] _items = new Entry[256];

    public int Count { get; private set; }

    public List<GroundSprite> GroundSprites { get; } = [];
    public List<LineEffect> Lines { get; } = [];
    public List<TrailEffect> Trails { get; } = [];
    public List<ParticleBurst> Bursts { get; } = [];

    public ref Entry this[int index] => ref _items[index];

    public void Gather(GameEngine engine)
    {
        Count = 0;
        GroundSprites.Clear();
        Lines.Clear();
        Trails.Clear();
        Bursts.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive())
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Enabled: true } behaviour || !behaviour.IsAlive())
                continue;
            switch (behaviour)
            {
                case PrimitiveRenderer primitive: Add(primitive); break;
                case MeshRenderer { Mesh: not null } renderer: Add(renderer); break;
                case GroundSprite sprite: GroundSprites.Add(sprite); break;
                case LineEffect line: Lines.Add(line); break;
                case TrailEffect trail: Trails.Add(trail); break;
                case ParticleBurst burst: Bursts.Add(burst); break;
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).SceneObject);
    }

    private void Add(PrimitiveRenderer r)
    {
        var mesh = r.GetMesh(MeshDetail.Full, out var meshToLocal);
        var reduced = r.GetMesh(MeshDetail.Reduced, out _);
        var low = r.GetMesh(MeshDetail.Low, out _);
        Add(mesh, reduced, low, low, meshToLocal * r.Transform.LocalToWorld, r.Color, r.CastsShadow);
    }

    private void Add(MeshRenderer r) =>
        Add(r.Mesh!, r.Mesh!, r.Mesh!, r.ShadowMesh ?? r.Mesh!, r.Transform.LocalToWorld, r.Color, r.CastsShadow);

    private void Add(Mesh mesh, Mesh reduced, Mesh low, Mesh shadowMesh, in Matrix4x4 world, Color color, bool castsShadow)
    {
        if (mesh.VertexCount == 0)
            return;
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item.Mesh = mesh;
        item.ReducedMesh = reduced;
        item.LowMesh = low;
        item.ShadowMesh = shadowMesh.PositionsOnly;
        item.World = world;
        item.Normal = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        item.Color = color.ToPackedRgba();
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        item.Centre = Vector3.Transform(centre, world);
        item.Radius = BoundingRadius(half, world);
        item.DetailRadius = MiddleHalfExtent(half, world);
        item.CastsShadow = castsShadow;
    }

    private static float MiddleHalfExtent(Vector3 half, in Matrix4x4 m)
    {
        float x = half.X * new Vector3(m.M11, m.M12, m.M13).Length();
        float y = half.Y * new Vector3(m.M21, m.M22, m.M23).Length();
        float z = half.Z * new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(MathF.Min(x, y), MathF.Min(MathF.Max(x, y), z));
    }

    /// <summary>Radius of a sphere around a box of half extents <paramref name="half"/> placed by <paramref name="m"/>.</summary>
    /// <remarks>Exact for rotations with any scale; a sheared matrix (a rotated child of a non-uniformly scaled parent) gives a slightly smaller sphere.</remarks>
    private static float BoundingRadius(Vector3 half, in Matrix4x4 m)
    {
        float x = half.X * half.X * new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = half.Y * half.Y * new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = half.Z * half.Z * new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(x + y + z);
    }
}
