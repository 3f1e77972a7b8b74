/*
 * Carries poses between transforms and library bodies and readies bodies for a step.
 * PushKinematicPoses takes collider and transform changes in, DriveKinematicBodies and
 * ApplyPendingForces turn targets and stored forces into motion for a step of dt, and
 * PullDynamicPoses writes the results back. The Synced pose is the last transform pose both sides
 * agreed on, so for a static or dynamic body a difference at the next push means that something
 * else moved the transform. The Written pose is the last library pose handled, which lets sleeping
 * bodies be skipped.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _writeOrder = [];
    private bool _writeOrderDirty;
    /// <summary>
    /// Bodies waiting for RebuildShapes; NeedsRebuild is true while a body is in this list, which
    /// keeps it from being queued twice.
    /// </summary>
    private readonly List<PhysicsBody> _rebuilds = [];

    /// <summary>Kinematic and static poses below this distance (m) or angle (rad) from their target count as arrived.</summary>
    private const float ArrivedEpsilon = 1e-5f;

    /// <summary>Transforms into physics: collider changes, static moves, teleports of dynamic bodies, kinematic targets.</summary>
    internal void PushKinematicPoses()
    {
        FlushOrphans();
        // Comes before the poses are read, because a rebuild can move the centre of mass that
        // BodyPositionFor relies on below.
        RefreshColliders();
        ReportJointsWithoutBody();
        foreach (var body in _bodies)
        {
            var t = body.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (body.IsStatic)
            {
                if (pos != body.SyncedPosition || rot != body.SyncedRotation)
                    Teleport(body, pos, rot);
            }
            else if (body.Native.MotionType == MotionType.Kinematic)
            {
                // A fresh body is placed directly; driving it would sweep it from its old pose to
                // the target within one step and push whatever lies between.
                if (body.Fresh)
                    Teleport(body, pos, rot);
                CaptureTarget(body, pos, rot);
            }
            else if (pos != body.SyncedPosition || rot != body.SyncedRotation)
            {
                // Moves the pose only; the body keeps its velocity.
                Teleport(body, pos, rot);
            }
            body.Fresh = false;
        }
    }

    /// <summary>Dynamic poses into transforms, parents before children so each write sees its parent's new pose.</summary>
    internal void PullDynamicPoses()
    {
        RefreshWriteOrder();
        foreach (var body in _writeOrder)
        {
            var native = body.Native;
            if (native.MotionType != MotionType.Dynamic)
                continue;
            var bodyPos = native.Position.ToNumerics();
            var rot = native.Orientation.ToNumerics();
            // Sleeping alone is not enough to skip: a body that fell asleep in the last step may
            // still have a final pose to write.
            if (!native.IsActive && bodyPos == body.WrittenPosition && rot == body.WrittenRotation)
                continue;
            body.WrittenPosition = bodyPos;
            body.WrittenRotation = rot;
            var t = body.Transform;
            t.Position = body.TransformPositionFor(bodyPos, rot);
            t.Rotation = rot;
            // Read back what the hierarchy stores, so the next push compares like with like.
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>Keeps every rigid body in (depth, id) order; re-sorted only when bodies come or go or change depth.</summary>
    private void RefreshWriteOrder()
    {
        // Depth is measured afresh on each pull, so a change of parent anywhere above a body is
        // noticed without a notification.
        foreach (var body in _writeOrder)
        {
            int depth = DepthOf(body.Transform);
            if (depth != body.Depth)
            {
                body.Depth = depth;
                _writeOrderDirty = true;
            }
        }
        if (!_writeOrderDirty)
            return;
        _writeOrderDirty = false;
        _writeOrder.Clear();
        foreach (var body in _bodies)
        {
            if (body.IsStatic)
                continue;
            body.Depth = DepthOf(body.Transform);
            _writeOrder.Add(body);
        }
        _writeOrder.Sort(DepthOrder.Instance);
    }

    /// <summary>
    /// Takes the transform's present pose as the target without waiting for the next push; bodies
    /// that are not kinematic are left alone.
    /// </summary>
    internal void RetargetKinematic(PhysicsBody body)
    {
        if (body.Native.MotionType == MotionType.Kinematic)
            CaptureTarget(body, body.Transform.Position, body.Transform.Rotation);
    }

    /// <summary>
    /// Moves nothing itself: DriveKinematicBodies does that. The target is stored as a centre of
    /// mass position, the synced pose as a transform position.
    /// </summary>
    private static void CaptureTarget(PhysicsBody body, Vector3 pos, Quaternion rot)
    {
        body.TargetPosition = body.BodyPositionFor(pos, rot);
        body.TargetRotation = rot;
        body.HasTarget = true;
        body.SyncedPosition = pos;
        body.SyncedRotation = rot;
    }

    private void Teleport(PhysicsBody body, Vector3 pos, Quaternion rot)
    {
        var native = body.Native;
        native.Position = body.BodyPositionFor(pos, rot).ToJitter();
        native.Orientation = rot.ToJitter();
        body.SyncedPosition = pos;
        body.SyncedRotation = rot;
        // Read back from the library so that the comparison in PullDynamicPoses sees exactly the
        // stored values.
        body.WrittenPosition = native.Position.ToNumerics();
        body.WrittenRotation = native.Orientation.ToNumerics();
        if (!body.IsStatic)
            native.SetActivationState(true);
    }

    /// <summary>Sets each kinematic body's velocities so that it reaches its target at the end of the step.</summary>
    /// <remarks>Driving by velocity rather than teleporting keeps contacts alive, which is what lets kinematic bodies push.</remarks>
    private void DriveKinematicBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            var native = body.Native;
            if (body.IsStatic || native.MotionType != MotionType.Kinematic)
                continue;
            var pos = native.Position.ToNumerics();
            var rot = native.Orientation.ToNumerics();
            var velocity = Vector3.Zero;
            var angular = Vector3.Zero;
            if (body.HasTarget)
            {
                var delta = body.TargetPosition - pos;
                // A body 0.1 m from its target with a dt of 0.02 s gets 5 m/s. Within the
                // threshold the velocity stays zero, so float noise does not keep the body awake.
                if (delta.LengthSquared() > ArrivedEpsilon * ArrivedEpsilon)
                    velocity = delta / dt;
                angular = AngularVelocityTowards(rot, body.TargetRotation, dt);
            }
            if (velocity != native.Velocity.ToNumerics())
                native.Velocity = velocity.ToJitter();
            if (angular != native.AngularVelocity.ToNumerics())
                native.AngularVelocity = angular.ToJitter();
            if ((velocity != Vector3.Zero || angular != Vector3.Zero) && !native.IsActive)
                native.SetActivationState(true);
        }
    }

    /// <summary>
    /// Gives the world-space angular velocity, in radians per second, that turns one orientation
    /// into the other within dt.
    /// </summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        // q and -q are the same rotation, and a non-negative W picks the short way: a turn of 270
        // degrees has W = -0.707 and becomes 90 degrees the other way.
        if (dq.W < 0f)
            dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        float angle = 2f * MathF.Atan2(s, dq.W);
        // Also keeps the division below from meeting a zero s when the orientations are equal.
        if (angle < ArrivedEpsilon)
            return Vector3.Zero;
        // The vector part has length s = sin(angle / 2), so dividing by s leaves a unit axis. For
        // 90 degrees in 0.02 s the speed is 1.571 / 0.02, about 78.5 rad/s.
        return axis * (angle / (s * dt));
    }

    private void ApplyPendingForces(float dt)
    {
        foreach (var body in _bodies)
        {
            if (body.PendingForce == Vector3.Zero)
                continue;
            if (body.IsDynamic)
                body.Native.ApplyImpulse((body.PendingForce * dt).ToJitter(), true);
            // Cleared even when it was not applied, so a force lasts one step and a body that is
            // no longer dynamic does not keep it for later.
            body.PendingForce = Vector3.Zero;
        }
    }

    /// <summary>Layer, scale, placement and parent changes of colliders since the last push.</summary>
    private void RefreshColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body is not { } body)
                continue;
            int layer = c.SceneObject.Layer;
            // Compared with the raw layer, not the validated one, so a bad layer goes through
            // ValidLayer once per change and not on every push.
            if (layer != c.LayerSeen)
            {
                c.LayerSeen = layer;
                c.LayerCache = ValidLayer(c);
                ForgetContacts(body);
            }
            var t = c.Transform;
            // A new parent matters here only if it gives the collider another owner; under the
            // same owner the test below queues a rebuild instead.
            if (t.Parent != c.BuiltParent && FindOwner(c) != body.Component)
            {
                Detach(c);
                Attach(c);
                continue;
            }
            if (t.LossyScale != c.BuiltScale || (!body.IsStatic && PlacementVersion(c, body) != c.PlacementVersion) || t.Parent != c.BuiltParent)
                MarkForRebuild(body);
        }
        // Runs after the scan so that a body with several changed colliders is rebuilt once.
        foreach (var body in _rebuilds)
        {
            body.NeedsRebuild = false;
            if (body.Native.IsValid)
            {
                // Static bodies follow their transform; the others keep the simulated pose, so a
                // transform move is still seen as a difference by the push that follows.
                RebuildShapes(body, fromTransform: body.IsStatic);
                Wake(body);
            }
        }
        _rebuilds.Clear();
    }

    private void MarkForRebuild(PhysicsBody body)
    {
        if (body.NeedsRebuild)
            return;
        body.NeedsRebuild = true;
        _rebuilds.Add(body);
    }

    private void ForgetContacts(PhysicsBody body)
    {
        body.Native.ClearContactCache();
        Wake(body);
    }

    internal void Wake(PhysicsBody body)
    {
        if (!body.IsStatic)
            body.Native.SetActivationState(true);
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private sealed class DepthOrder : IComparer<PhysicsBody>
    {
        public static readonly DepthOrder Instance = new();

        public int Compare(PhysicsBody? x, PhysicsBody? y)
        {
            // List.Sort is not stable, so the id settles ties and bodies of equal depth keep a
            // repeatable order.
            int c = x!.Depth.CompareTo(y!.Depth);
            return c != 0 ? c : x.Id.CompareTo(y.Id);
        }
    }
}
