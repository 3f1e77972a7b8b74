/*
 * Ties character joints to the simulation, giving a working joint three library constraints: a
 * ball socket, a cone limit for swing and a twist limit. A joint enters _joints first and gets its
 * constraints once TryCreateJoint finds its bodies; until then its Constraints stay null and
 * AttachPendingJoints tries again. The rest pose outlives the constraints, so they can be
 * destroyed and created again around the same reference after the bodies have moved.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled by ReportJointsWithoutBody so that repeated pushes log a joint once; RemoveJoint
    /// clears the entry, so a joint that is added again can be reported again.
    /// </summary>
    private readonly HashSet<CharacterJoint> _reportedWithoutBody = [];

    internal void AddJoint(CharacterJoint joint)
    {
        joint.Registered = true;
        _joints.Add(joint);
        TryCreateJoint(joint);
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        joint.Registered = false;
        _joints.Remove(joint);
        _reportedWithoutBody.Remove(joint);
        DestroyConstraints(joint);
    }

    /// <summary>
    /// With newRestPose the present transforms become the reference for the limits; without it the
    /// old reference stays and only the joint's settings are applied anew.
    /// </summary>
    internal void RebuildJoint(CharacterJoint joint, bool newRestPose)
    {
        DestroyConstraints(joint);
        if (newRestPose)
            joint.RestPose = null;
        TryCreateJoint(joint);
    }

    internal readonly record struct JointMeasure(float Swing, float Twist, float Separation);

    /// <summary>The joint's angles as its constraints define them, and the pivot error measured from the rest anchors.</summary>
    internal JointMeasure MeasureJoint(CharacterJoint joint)
    {
        // The joint must have constraints. RestPose is then set too, because TryCreateJoint
        // captures it before it creates them.
        var c = joint.Constraints!;
        var rest = joint.RestPose!;
        // Without a connected body the world frame takes its place, as it does in CaptureRestPose,
        // so the stored anchor is already a world point.
        var (p1, q1) = c.Connected is { } connected ? TransformPose(connected) : (Vector3.Zero, Quaternion.Identity);
        var (p2, q2) = TransformPose(c.Own);
        var anchor1 = p1 + Vector3.Transform(rest.AnchorInConnected, q1);
        var anchor2 = p2 + Vector3.Transform(rest.AnchorInOwn, q2);
        return new JointMeasure(c.Swing.Angle.Degree, c.Twist.Angle.Degree, Vector3.Distance(anchor1, anchor2));
    }

    /// <summary>
    /// Rest anchors are relative to the transform, while the library position is the centre of
    /// mass, so the position is converted first.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation) TransformPose(PhysicsBody body)
    {
        var rot = body.Native.Orientation.ToNumerics();
        return (body.TransformPositionFor(body.Native.Position.ToNumerics(), rot), rot);
    }

    private void AttachPendingJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Constraints is null)
                TryCreateJoint(_joints[i]);
    }

    private void DetachJointsOf(PhysicsBody body)
    {
        // Removing the library body removes its constraints with it; only the links on our side remain to undo.
        foreach (var joint in _joints)
        {
            if (joint.Constraints is { } c && c.Uses(body))
            {
                Unlink(c);
                // Null marks the joint as pending again, so AttachPendingJoints can rebuild it
                // from the kept rest pose.
                joint.Constraints = null;
            }
        }
    }

    /// <summary>
    /// RebuildShapes calls this when the centre of mass moves: the constraints hold anchors
    /// relative to the body origin, which has just shifted under them.
    /// </summary>
    private void RebuildJointsOf(PhysicsBody body)
    {
        foreach (var joint in _joints)
        {
            if (joint.Constraints is { } c && c.Uses(body))
            {
                DestroyConstraints(joint);
                TryCreateJoint(joint);
            }
        }
    }

    private void ReportJointsWithoutBody()
    {
        foreach (var joint in _joints)
        {
            // The Add comes last so that a joint is entered only when it is about to be logged.
            if (joint.Constraints is not null || joint.GetComponent<RigidBody>() is not null || !_reportedWithoutBody.Add(joint))
                continue;
            _engine.Log.Error($"CharacterJoint on '{joint.SceneObject.Name}' has no RigidBody on its own object, so it joins nothing; add a RigidBody there.");
        }
    }

    private void TryCreateJoint(CharacterJoint joint)
    {
        if (joint.Constraints is not null)
            return;
        var own = joint.GetComponent<RigidBody>();
        var connected = joint.ConnectedBody;
        // A null ConnectedBody means the world, but a destroyed one leaves the joint pending
        // instead of pinning it to the world.
        if (own is null || (connected is not null && !connected.IsAlive()))
            return;
        if (connected == own)
        {
            _engine.Log.Error($"CharacterJoint on '{joint.SceneObject.Name}' is connected to its own body; set ConnectedBody to another body or to none.");
            return;
        }
        // Captured before the library bodies are needed, so a joint that has to wait for them
        // keeps the pose of its first attempt.
        joint.RestPose ??= CaptureRestPose(joint, own, connected);
        if (own.Body is not { } ownBody || (connected is not null && connected.Body is null))
            return;
        CreateConstraints(joint, ownBody, connected?.Body);
    }

    /// <summary>
    /// Both anchors describe one world point. With the connected body at (0,1,0), the own body at
    /// (0,3,0), no rotation and the anchor at (0,2,0), they are (0,1,0) and (0,-1,0).
    /// </summary>
    private static JointRestPose CaptureRestPose(CharacterJoint joint, RigidBody own, RigidBody? connected)
    {
        var t2 = own.Transform;
        var p1 = connected?.Transform.Position ?? Vector3.Zero;
        var q1 = connected?.Transform.Rotation ?? Quaternion.Identity;
        var p2 = t2.Position;
        var q2 = t2.Rotation;
        var anchor = joint.Transform.TransformPoint(joint.Anchor);
        var axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
        var inv1 = Quaternion.Conjugate(q1);
        var inv2 = Quaternion.Conjugate(q2);
        return new JointRestPose
        {
            Relative = Quaternion.Normalize(inv1 * q2),
            AnchorInConnected = Vector3.Transform(anchor - p1, inv1),
            AnchorInOwn = Vector3.Transform(anchor - p2, inv2),
            AxisInConnected = Vector3.Normalize(Vector3.Transform(axis, inv1)),
            AxisInOwn = Vector3.Normalize(Vector3.Transform(axis, inv2)),
        };
    }

    /// <summary>Creates the socket, cone and twist constraints as if the bodies stood in their rest pose.</summary>
    /// <remarks>
    /// The library takes the reference for its limits from the bodies' poses when a constraint is initialised, so
    /// the own body is put into its rest pose relative to the connected one for that moment and then put back.
    /// </remarks>
    private void CreateConstraints(CharacterJoint joint, PhysicsBody own, PhysicsBody? connected)
    {
        var rest = joint.RestPose!;
        var n1 = connected?.Native ?? _world.NullBody;
        var n2 = own.Native;
        var (p1, q1) = connected is not null ? TransformPose(connected) : (Vector3.Zero, Quaternion.Identity);
        var restRot = Quaternion.Normalize(q1 * rest.Relative);
        var anchor = p1 + Vector3.Transform(rest.AnchorInConnected, q1);
        // Puts the own body where its anchor meets the connected one's. If the connected body in
        // that example has moved to (5,1,0), the anchor is (5,2,0) and the rest position (5,3,0).
        var restPos = anchor - Vector3.Transform(rest.AnchorInOwn, restRot);
        var axis = Vector3.Normalize(Vector3.Transform(rest.AxisInConnected, q1)).ToJitter();

        var savedPosition = n2.Position;
        var savedOrientation = n2.Orientation;
        n2.Position = own.BodyPositionFor(restPos, restRot).ToJitter();
        n2.Orientation = restRot.ToJitter();

        var socket = _world.CreateConstraint<BallSocket>(n1, n2);
        socket.Initialize(anchor.ToJitter());
        var swing = _world.CreateConstraint<ConeLimit>(n1, n2);
        swing.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
        var twist = _world.CreateConstraint<TwistAngle>(n1, n2);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwistLimit, joint.HighTwistLimit));

        // Only after all three Initialize calls, since each reads the body's pose; restoring
        // earlier would shift the zero of the later limits.
        n2.Position = savedPosition;
        n2.Orientation = savedOrientation;

        var constraints = new JointConstraints(connected, own, socket, swing, twist);
        joint.Constraints = constraints;
        if (!joint.EnableCollision && connected is not null)
        {
            (own.NoCollide ??= []).Add(connected);
            (connected.NoCollide ??= []).Add(own);
            // Tells Unlink that this joint made the NoCollide entries, so a joint that allows
            // collision removes none.
            constraints.Linked = true;
        }
        Wake(own);
    }

    private void DestroyConstraints(CharacterJoint joint)
    {
        if (joint.Constraints is not { } c)
            return;
        Unlink(c);
        joint.Constraints = null;
        // Removing a library body takes its constraints with it, so handles that are no longer
        // valid are skipped.
        if (c.Socket.IsValid) _world.Remove(c.Socket);
        if (c.Swing.IsValid) _world.Remove(c.Swing);
        if (c.Twist.IsValid) _world.Remove(c.Twist);
        Wake(c.Own);
    }

    private static void Unlink(JointConstraints c)
    {
        if (!c.Linked || c.Connected is null)
            return;
        c.Own.NoCollide?.Remove(c.Connected);
        c.Connected.NoCollide?.Remove(c.Own);
    }
}
