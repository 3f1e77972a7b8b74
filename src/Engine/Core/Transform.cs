using System.Numerics;

namespace Knifepoint.Engine;

/// <summary>Placement of a scene object and its place in the hierarchy.</summary>
/// <remarks>
/// Axes are left-handed: +X right, +Y up, +Z forward. A positive rotation about +Y turns +Z towards +X
/// (clockwise seen from above). World placement is cached and recomputed lazily after a change.
/// </remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    /// <summary>Changes whenever this transform's world placement may have changed: its own local placement or parent,
    /// or an ancestor's.</summary>
    internal int Version { get; private set; }

    /// <summary>Changes only when this transform's own local placement or parent changes, not when an ancestor moves.</summary>
    internal int LocalVersion { get; private set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children for the engine's own walks: a foreach over the list itself allocates no enumerator.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(direction, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the scene root for null).</summary>
    /// <param name="worldPositionStays">Keep the world placement (true) or keep the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        if (parent is not null && parent.SceneObject.IsTemplate != SceneObject.IsTemplate)
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{parent.Name}': one is a template and the other is in a scene; instantiate the template instead.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(oldParent);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(worldScale, parentScale);
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirty();
        SceneObject.RefreshActiveState();
    }

    public int GetSiblingIndex() => _parent is null ? SceneObject.Engine.RootIndexOf(SceneObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Engine.SetRootIndex(SceneObject, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        SceneObject.Engine.NoteHierarchyChange();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with this name, depth first in sibling order.</summary>
    public Transform? FindDescendant(string name, bool includeInactive = true)
    {
        foreach (var child in _children)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf)
                continue;
            if (child.Name == name)
                return child;
            var deeper = child.FindDescendant(name, includeInactive);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        SceneObject.Engine.NoteHierarchyChange();
    }

    /// <summary>Makes room for <paramref name="count"/> children at once, as a copy knows how many it gets.</summary>
    internal void ReserveChildren(int count) => _children.Capacity = Math.Max(_children.Capacity, count);

    internal void AddChildForCopy(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        SceneObject.Engine.NoteHierarchyChange();
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        LocalVersion++;
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        Version++;
        // A dirty transform always has dirty descendants, so the walk can stop here.
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (var child in _children)
            child.MarkWorldDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}
