using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Slicing;

public sealed partial class ObjectSlicer
{
    /// <summary>A body (or the root, for parts with no body) and the drawn parts that move with it.</summary>
    private sealed class Group
    {
        public SceneObject Owner = null!;
        public RigidBody? Body;
        public readonly List<Part> Parts = [];
        public readonly bool[] On = new bool[2];
        public readonly float[] Volume = new float[2];

        public void Reset(SceneObject owner, RigidBody? body)
        {
            (Owner, Body) = (owner, body);
            Parts.Clear();
            On[0] = On[1] = false;
            Volume[0] = Volume[1] = 0f;
        }

        public bool Split => On[0] && On[1];

        /// <summary>Whether the piece on <paramref name="half"/> gets a fitted collider instead of the original ones.</summary>
        public bool Refit(Half half) => On[(int)half] && (Split || Body is null);
    }

    /// <summary>One drawn part: its mesh placed in its object's space, and where it ended up.</summary>
    private sealed class Part
    {
        public Behaviour Renderer = null!;
        public Mesh Mesh = null!;
        public Matrix4x4 MeshToLocal;
        public MeshSide Side;
        /// <summary>The halves of a cut part, in its object's local space, colours baked in.</summary>
        public Mesh? Negative, Positive;
    }

    /// <summary>What each object of the tree holds, for the copy filter.</summary>
    private struct ObjectInfo
    {
        public Group Group;
        public bool GeometryNegative, GeometryPositive;

        public readonly bool Has(Half half) => half == Half.Negative ? GeometryNegative : GeometryPositive;
        public readonly bool HasGeometry => GeometryNegative || GeometryPositive;
    }

    private readonly Dictionary<SceneObject, ObjectInfo> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Behaviour, Part> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBody, Group> _groupsByBody = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _groups = [];
    private readonly List<CharacterJoint> _joints = [];
    private readonly List<Component> _scratchComponents = [];
    private readonly bool[] _geometryOn = new bool[2];

    // Groups and parts are kept between slices and handed out again, so a cut allocates little beyond its meshes.
    private readonly List<Group> _groupPool = [];
    private readonly List<Part> _partPool = [];
    private int _partsUsed;

    // The scratch state is empty here: every slice ends in ForgetTree.
    private void Analyse(SceneObject root, Plane plane, Color insideColor)
    {
        _geometryOn[0] = _geometryOn[1] = false;
        var rootGroup = NewGroup(root, null);
        Visit(root, rootGroup, plane, insideColor);
        foreach (var group in _groups)
        {
            if (group.Parts.Count > 0 || group.Body is null)
                continue;
            // A body with nothing drawn goes with the side its centre of mass is on.
            float d = Plane.DotCoordinate(plane, group.Body.WorldCenterOfMass);
            group.On[d >= 0f ? 1 : 0] = true;
        }
    }

    /// <summary>Lets go of the sliced tree, so that the scratch state keeps nothing of it alive.</summary>
    private void ForgetTree()
    {
        foreach (var group in _groups)
            group.Reset(null!, null);
        for (int i = 0; i < _partsUsed; i++)
            (_partPool[i].Renderer, _partPool[i].Mesh, _partPool[i].Negative, _partPool[i].Positive) = (null!, null!, null, null);
        _partsUsed = 0;
        _objects.Clear();
        _parts.Clear();
        _groupsByBody.Clear();
        _groups.Clear();
        _joints.Clear();
    }

    private Group NewGroup(SceneObject owner, RigidBody? body)
    {
        if (_groups.Count == _groupPool.Count)
            _groupPool.Add(new Group());
        var group = _groupPool[_groups.Count];
        group.Reset(owner, body);
        _groups.Add(group);
        if (body is not null)
            _groupsByBody.Add(body, group);
        return group;
    }

    private ObjectInfo Visit(SceneObject obj, Group group, Plane plane, Color insideColor)
    {
        bool active = obj.ActiveInHierarchy;
        if (active && obj.GetComponent<RigidBody>() is { Enabled: true } body && body.IsAlive())
            group = NewGroup(obj, body);
        var info = new ObjectInfo { Group = group };

        _scratchComponents.Clear();
        _scratchComponents.AddRange(obj.Components);
        foreach (var component in _scratchComponents)
        {
            if (component is CharacterJoint joint)
                _joints.Add(joint);
            if (!active || component is not Behaviour { Enabled: true } renderer || renderer.IsDestroyed)
                continue;
            var part = component switch
            {
                PrimitiveRenderer primitive => CutPart(primitive, primitive.GetMesh(MeshDetail.Full, out var meshToLocal), meshToLocal, primitive.Color, plane, insideColor),
                MeshRenderer { Mesh: { } mesh } meshRenderer => CutPart(meshRenderer, mesh, Matrix4x4.Identity, meshRenderer.Color, plane, insideColor),
                _ => null,
            };
            if (part is null)
                continue;
            group.Parts.Add(part);
            _parts.Add(renderer, part);
            var toWorld = obj.Transform.LocalToWorld;
            foreach (var half in Halves)
            {
                if (part.Side != MeshSide.Both && part.Side != (MeshSide)half)
                    continue;
                var mesh = part.Side == MeshSide.Both ? (half == Half.Negative ? part.Negative! : part.Positive!) : part.Mesh;
                var placement = part.Side == MeshSide.Both ? toWorld : part.MeshToLocal * toWorld;
                group.On[(int)half] = true;
                group.Volume[(int)half] += MathF.Abs(mesh.Volume * placement.GetDeterminant());
                _geometryOn[(int)half] = true;
                if (half == Half.Negative)
                    info.GeometryNegative = true;
                else
                    info.GeometryPositive = true;
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.IsDestroyed)
                continue;
            var childInfo = Visit(child, group, plane, insideColor);
            info.GeometryNegative |= childInfo.GeometryNegative;
            info.GeometryPositive |= childInfo.GeometryPositive;
        }
        _objects[obj] = info;
        return info;
    }

    private static readonly Half[] Halves = [Half.Negative, Half.Positive];

    /// <summary>Sorts a drawn part to its side, cutting it when the plane crosses it; null for a part that cannot be placed (zero scale).</summary>
    private Part? CutPart(Behaviour renderer, Mesh mesh, in Matrix4x4 meshToLocal, Color tint, Plane plane, Color insideColor)
    {
        var local = ToLocal(plane, renderer.Transform.LocalToWorld);
        if (!(local.Normal.LengthSquared() > 1e-20f) || mesh.VertexCount == 0)
            return null;
        if (_partsUsed == _partPool.Count)
            _partPool.Add(new Part());
        var part = _partPool[_partsUsed++];
        (part.Renderer, part.Mesh, part.MeshToLocal, part.Negative, part.Positive) = (renderer, mesh, meshToLocal, null, null);
        part.Side = MeshSlicer.Classify(mesh, meshToLocal, local);
        if (part.Side != MeshSide.Both)
            return part;
        var cut = _meshes.Cut(mesh, meshToLocal, tint, local, insideColor);
        if (!cut.Crossed)
        {
            // Only vertices that no triangle uses lay across the plane.
            part.Side = cut.Positive is not null ? MeshSide.Positive : MeshSide.Negative;
            return part;
        }
        (part.Negative, part.Positive) = (cut.Negative, cut.Positive);
        return part;
    }
}
