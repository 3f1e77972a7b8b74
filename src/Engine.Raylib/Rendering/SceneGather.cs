using System.Numerics;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>What one walk of the scene finds to draw: primitives (mesh, world matrix, colour, bounds) and effects.</summary>
/// <remarks>The arrays and lists grow when a scene holds more than ever before and are reused after that.</remarks>
internal sealed class SceneGather
{
    internal struct Entry
    {
        public MeshData Mesh;
        public MeshData ShadowMesh;
        /// <summary>Row-vector local-to-world matrix of the unit mesh.</summary>
        public Matrix4x4 World;
        /// <summary>Inverse transpose of <see cref="World"/>, for normals.</summary>
        public Matrix4x4 Normal;
        /// <summary>RGBA bytes in memory order.</summary>
        public uint Color;
        public Vector3 Centre;
        public float Radius;
        public bool CastsShadow;
    }

    private Entry[] _items = new Entry[256];

    public int Count { get; private set; }

    public List<GroundSprite> GroundSprites { get; } = [];
    public List<LineEffect> Lines { get; } = [];
    public List<TrailEffect> Trails { get; } = [];
    public List<ParticleBurst> Bursts { get; } = [];

    public ref Entry this[int index] => ref _items[index];

    public void Gather(GameEngine engine, MeshLibrary meshes)
    {
        Count = 0;
        GroundSprites.Clear();
        Lines.Clear();
        Trails.Clear();
        Bursts.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], meshes);
    }

    private void Visit(SceneObject obj, MeshLibrary meshes)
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
                case PrimitiveRenderer renderer: Add(renderer, meshes); break;
                case GroundSprite sprite: GroundSprites.Add(sprite); break;
                case LineEffect line: Lines.Add(line); break;
                case TrailEffect trail: Trails.Add(trail); break;
                case ParticleBurst burst: Bursts.Add(burst); break;
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).SceneObject, meshes);
    }

    private void Add(PrimitiveRenderer r, MeshLibrary meshes)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        var mesh = meshes.Get(r.Shape, r.Size, forShadow: false, out var scale);
        var shadowMesh = meshes.Get(r.Shape, r.Size, forShadow: true, out _);
        var toWorld = r.Transform.LocalToWorld;
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(r.Rotation) * Matrix4x4.CreateTranslation(r.Offset);
        ref var item = ref _items[Count++];
        item.Mesh = mesh;
        item.ShadowMesh = shadowMesh;
        var world = local * toWorld;
        item.World = world;
        item.Normal = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        item.Color = Pack(r.Color);
        item.Centre = Vector3.Transform(r.Offset, toWorld);
        var extent = r.Shape == PrimitiveShape.Capsule ? scale with { Y = r.Size.Y } : scale;
        item.Radius = 0.5f * extent.Length() * MaxAxisScale(toWorld);
        item.CastsShadow = r.CastsShadow;
    }

    public static uint Pack(Color c)
    {
        var b = LitShader.ToBytes(c);
        return b.R | (uint)b.G << 8 | (uint)b.B << 16 | (uint)b.A << 24;
    }

    private static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
