using System.Numerics;

namespace Knifepoint.Engine.Slicing;

/// <summary>Slices an object tree (a figure, a ragdoll double, a prop) along a world plane into two pieces.</summary>
/// <remarks>
/// <para>Every drawn part the plane crosses (<see cref="Rendering.PrimitiveRenderer"/> or
/// <see cref="Rendering.MeshRenderer"/>) is cut and capped in the inside colour; parts wholly on one side go with that
/// side. Parts belong to the nearest body at or above them, as colliders do. A body whose parts all lie on one side goes
/// to that piece as it was, colliders and joints included. A body whose parts lie on both sides appears in both pieces,
/// each with the share of its mass that its volume there carries and one box collider fitted to its vertices there
/// (aligned with the body or with the cut, whichever is smaller); its other solid colliders are dropped. Parts with no
/// body above them get a new body of <see cref="Density"/> with a fitted box. Joints stay where both of their bodies
/// are, with their original rest pose; joints across the cut are gone.</para>
/// <para>Each piece is a copy of the tree without what lies on the other side, so other components (controllers,
/// effects) are copied too and receive fresh lifecycle calls; references to left-out objects become null. Bodies keep
/// their kinematic switch and the motion of the original at their new centres of mass, so gameplay decides how to push
/// the pieces apart. The original is deactivated, never destroyed, and every <see cref="ISliceReceiver"/> on its root
/// hears about the cut. When the plane misses the tree nothing changes.</para>
/// <para>Reuses its scratch buffers between slices; use one instance per thread.</para>
/// </remarks>
public sealed partial class ObjectSlicer
{
    private readonly MeshSlicer _meshes = new();

    /// <summary>Smallest edge of a fitted box collider in metres, so that a thin sliver still gets a usable shape.</summary>
    public float MinColliderExtent { get; set; } = 0.02f;

    /// <summary>Kilograms per cubic metre for pieces of parts that had no body.</summary>
    public float Density { get; set; } = 1000f;

    /// <summary>Least share of a split body's mass that either piece keeps, so that jointed neighbours stay stable.</summary>
    public float MinMassShare { get; set; } = 0.1f;

    /// <param name="plane">World plane; its normal points to the positive piece.</param>
    /// <param name="insideColor">Colour of the cut faces.</param>
    public SliceResult Slice(SceneObject root, Plane plane, Color insideColor)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsAlive() || root.IsTemplate)
            throw new ArgumentException($"Only a live object can be sliced, and '{root.Name}' is {(root.IsTemplate ? "a template" : "destroyed")}.", nameof(root));
        if (!root.ActiveInHierarchy)
            throw new ArgumentException($"'{root.Name}' is inactive; slice it while it is shown.", nameof(root));
        float length = plane.Normal.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(plane.D))
            throw new ArgumentException($"A cutting plane needs a finite, non-zero normal, not {plane}.", nameof(plane));
        plane = new Plane(plane.Normal / length, plane.D / length);

        SceneObject negative, positive;
        try
        {
            Analyse(root, plane, insideColor);
            if (!_geometryOn[0] || !_geometryOn[1])
                return new SliceResult(root, null, null);
            negative = BuildPiece(root, plane, Half.Negative);
            positive = BuildPiece(root, plane, Half.Positive);
        }
        finally
        {
            ForgetTree();
        }
        root.SetActive(false);
        _receivers.Clear();
        root.GetComponents(_receivers);
        foreach (var receiver in _receivers)
            receiver.OnSliced(root, negative, positive);
        return new SliceResult(root, negative, positive);
    }

    private readonly List<ISliceReceiver> _receivers = [];

    private enum Half
    {
        Negative = 0,
        Positive = 1,
    }

    /// <summary>The plane in the local space of a transform whose local-to-world matrix is <paramref name="m"/> (not normalised).</summary>
    private static Plane ToLocal(Plane plane, in Matrix4x4 m)
    {
        var n = plane.Normal;
        var local = new Vector3(
            m.M11 * n.X + m.M12 * n.Y + m.M13 * n.Z,
            m.M21 * n.X + m.M22 * n.Y + m.M23 * n.Z,
            m.M31 * n.X + m.M32 * n.Y + m.M33 * n.Z);
        return new Plane(local, plane.D + Vector3.Dot(n, m.Translation));
    }
}
