using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;
    private bool _queryTriggers;

    private void InitQueries()
    {
        // Cached once: the filters read the mask from fields, so a query allocates no closure.
        _rayPre = AcceptsProxy;
        _rayPost = static result => result.Normal.LengthSquared() > 0f;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/> metres.</summary>
    /// <remarks>
    /// Colliders that contain the origin are not hit. Static and kinematic colliders are where their transforms are
    /// now; dynamic bodies where the last fixed step left them. <paramref name="hit"/> is meaningful only when the
    /// result is true.
    /// </remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = true)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-12f)
            throw new ArgumentException("A ray needs a non-zero direction.", nameof(direction));
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "maxDistance must be zero or more (or infinity).");
        RefreshQueryPoses();
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector treeNormal;
        float treeLambda;
        bool inTree = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), dir.ToJitter(), _rayPre, _rayPost, out proxy, out treeNormal, out treeLambda)
            : tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayPre, _rayPost, out proxy, out treeNormal, out treeLambda);
        var shape = inTree ? proxy as ColliderShape : null;
        float lambda = shape is not null ? treeLambda : maxDistance;
        var normal = treeNormal.ToNumerics();
        if (_overlaid.Count > 0)
            RaycastOverlaid(origin, dir, ref lambda, ref normal, ref shape);
        if (shape is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, shape.Collider);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on the mask that overlaps the sphere; returns the count.</summary>
    /// <remarks>Results are in collider creation order; each collider appears once.</remarks>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a finite number of zero or more.");
        var probe = SupportPrimitives.CreateSphere(radius);
        var extent = new Vector3(radius);
        return Overlap(probe, center, Quaternion.Identity, center - extent, center + extent, layerMask, includeTriggers, results);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on the mask that overlaps the box; returns the count.</summary>
    /// <param name="halfExtents">Half the box size along each of its axes, in metres.</param>
    /// <param name="rotation">The box's orientation in world space.</param>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        CheckFinite(halfExtents, nameof(halfExtents));
        if (halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f)
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "halfExtents must not be negative.");
        if (!float.IsFinite(rotation.LengthSquared()) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "rotation must be a finite, non-zero quaternion.");
        rotation = Quaternion.Normalize(rotation);
        var probe = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        // World-aligned bounds of the turned box: each world axis gathers the absolute projections of the box axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(probe, center, rotation, center - extent, center + extent, layerMask, includeTriggers, results);
    }

    private int Overlap<TProbe>(TProbe probe, Vector3 center, Quaternion rotation, Vector3 min, Vector3 max, int layerMask,
        bool includeTriggers, List<Collider> results) where TProbe : ISupportMappable
    {
        results.Clear();
        RefreshQueryPoses();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var box = JitterConvert.ToJitterBox(min, max);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var probeRotation = rotation.ToJitter();
        var probePosition = center.ToJitter();
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || shape.Body.QueryOverlay || !Accepts(shape.Collider))
                continue;
            var native = shape.RigidBody;
            var orientation = native.Orientation;
            var position = native.Position;
            if (NarrowPhase.Overlap(probe, shape, probeRotation, orientation, probePosition, position))
                results.Add(shape.Collider);
        }
        _candidates.Clear();
        if (_overlaid.Count > 0)
            OverlapOverlaid(probe, probeRotation, probePosition, results);
        results.Sort(ColliderOrder.Comparison);
        return results.Count;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && !shape.Body.QueryOverlay && Accepts(shape.Collider);

    /// <remarks>Reads the object's layer as it is now: a layer change needs no fixed step to reach queries.</remarks>
    private bool Accepts(Collider c)
    {
        int layer = c.SceneObject.Layer;
        if ((uint)layer >= LayerCount)
            layer = Layers.Default; // as the filters treat it; the push logs the bad layer
        return (_queryMask & (1 << layer)) != 0 && (_queryTriggers || !c.IsTrigger);
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"{name} must have finite components.");
    }
}
