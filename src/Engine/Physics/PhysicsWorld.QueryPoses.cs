using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

/// <remarks>
/// Queries see static and kinematic colliders where their transforms are now, even when no fixed step has run
/// since code moved them (at time scale 0 there are none). A moved static collider is teleported, exactly as the
/// next push would do. A moved kinematic body is not touched, because teleporting it would cost the velocity
/// drive of the next step and so change the simulation: queries test its shapes at the transform's pose instead.
/// Dynamic bodies are queried where the simulation left them.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _overlaid = [];
    private readonly List<PhysicsBody> _queryBodies = [];
    private bool _queryBodiesDirty = true;
    private int _stepCount;

    /// <summary>Bodies came or went, or one changed between dynamic and kinematic.</summary>
    private void QueryBodiesChanged() => _queryBodiesDirty = true;

    /// <summary>Brings static poses up to date and lists the kinematic bodies that queries must test at their transform.</summary>
    /// <remarks>
    /// A transform's version changes whenever its world pose may have changed (its own or a parent's placement), so
    /// bodies whose version and step are unchanged since the last check are skipped without reading a pose.
    /// </remarks>
    private void RefreshQueryPoses()
    {
        FlushOrphans();
        _overlaid.Clear();
        if (_queryBodiesDirty)
            ListQueryBodies();
        foreach (var body in _queryBodies)
        {
            var native = body.Native;
            var t = body.Transform;
            int version = t.Version;
            if (version != body.QueryCheckedVersion || (!body.IsStatic && body.QueryCheckedStep != _stepCount))
            {
                body.QueryCheckedVersion = version;
                body.QueryCheckedStep = _stepCount;
                var pos = t.Position;
                var rot = t.Rotation;
                if (body.IsStatic)
                {
                    if (pos != body.SyncedPosition || rot != body.SyncedRotation)
                        Teleport(body, pos, rot);
                }
                else
                {
                    body.QueryPosition = body.BodyPositionFor(pos, rot);
                    body.QueryRotation = rot;
                    body.QueryOverlay = !IsAt(native, body.QueryPosition, rot);
                }
            }
            if (body.QueryOverlay)
                _overlaid.Add(body);
        }
    }

    /// <summary>The static and kinematic bodies, the only ones whose query pose can differ from the library's.</summary>
    private void ListQueryBodies()
    {
        _queryBodiesDirty = false;
        _queryBodies.Clear();
        foreach (var body in _bodies)
        {
            if (body.IsStatic || body.Native.MotionType == MotionType.Kinematic)
            {
                _queryBodies.Add(body);
            }
            else
            {
                body.QueryOverlay = false;
                body.QueryCheckedVersion = -1;
            }
        }
    }

    /// <summary>Whether the library pose is within float noise of the given one (q and -q are the same rotation).</summary>
    private static bool IsAt(Jitter2.Dynamics.RigidBody native, Vector3 position, Quaternion rotation)
    {
        const float limit = ArrivedEpsilon * ArrivedEpsilon;
        if (Vector3.DistanceSquared(native.Position.ToNumerics(), position) > limit)
            return false;
        var q = native.Orientation.ToNumerics();
        return MathF.Min((q - rotation).LengthSquared(), (q + rotation).LengthSquared()) <= limit;
    }

    /// <summary>The nearest hit on the shapes of moved kinematic bodies, if nearer than <paramref name="lambda"/>.</summary>
    private bool RaycastOverlaid(Vector3 origin, Vector3 dir, ref float lambda, ref Vector3 normal, ref ColliderShape? hitShape)
    {
        bool found = false;
        foreach (var body in _overlaid)
        {
            var toLocal = Quaternion.Conjugate(body.QueryRotation);
            var localOrigin = Vector3.Transform(origin - body.QueryPosition, toLocal).ToJitter();
            var localDir = Vector3.Transform(dir, toLocal).ToJitter();
            foreach (var c in body.Colliders)
            {
                if (c.Shape is not { } shape || !Accepts(c))
                    continue;
                // A zero normal means the ray starts inside, which does not count as a hit.
                if (!shape.LocalRayCast(localOrigin, localDir, out JVector localNormal, out float l) || localNormal.LengthSquared() == 0f || l > lambda)
                    continue;
                lambda = l;
                normal = Vector3.Transform(localNormal.ToNumerics(), body.QueryRotation);
                hitShape = shape;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Adds the accepted shapes of moved kinematic bodies that overlap the probe.</summary>
    private void OverlapOverlaid<TProbe>(in TProbe probe, in JQuaternion probeRotation, in JVector probePosition, List<Collider> results)
        where TProbe : ISupportMappable
    {
        foreach (var body in _overlaid)
        {
            var rotation = body.QueryRotation.ToJitter();
            var position = body.QueryPosition.ToJitter();
            foreach (var c in body.Colliders)
                if (c.Shape is { } shape && Accepts(c) && NarrowPhase.Overlap(probe, shape, probeRotation, rotation, probePosition, position))
                    results.Add(c);
        }
    }
}
