/*
 * Keeps each registered collider with the library body that should carry its shape. A collider
 * goes to the nearest enabled rigid body on its object or above it, or gets a static body of its
 * own if there is none. Adding a rigid body takes over the colliders it now owns, and removing one
 * puts its registered colliders in _orphans, which FlushOrphans later attaches again. Colliders,
 * the Body links in both directions and the _bodies list must change together, and shapes are
 * rebuilt after a body's collider list changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused between calls to avoid a new list each time; cleared after use so that it keeps no
    /// collider alive.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];

    internal void AddBody(RigidBody rb)
    {
        var native = _world.CreateRigidBody();
        var body = new PhysicsBody(NextId(), rb.Transform, native, rb);
        native.Tag = body;
        native.BeginCollide += _contacts.BeginCollideHandler;
        rb.Body = body;
        _bodies.Add(body);
        _writeOrderDirty = true;
        QueryBodiesChanged();
        // Claiming only fills the collider list, so the shapes are built once afterwards for the
        // whole set.
        ClaimColliders(body);
        RebuildShapes(body, fromTransform: true);
        ApplyMaterial(body);
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.Velocity = rb.InitialVelocity.ToJitter();
        native.AngularVelocity = rb.InitialAngularVelocity.ToJitter();
        // The initial velocities are used up here: a body that is removed and added again starts
        // at rest unless they are set anew.
        rb.InitialVelocity = default;
        rb.InitialAngularVelocity = default;
        AttachPendingJoints();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is not { } body)
            return;
        // Joints go first, while the library body they are attached to still exists.
        DetachJointsOf(body);
        foreach (var c in body.Colliders)
        {
            _contacts.Purge(c);
            c.Body = null;
            c.Shape = null;
            // Re-homed at the next push or query, once the deactivation or destruction in progress has settled.
            if (c.Registered)
                _orphans.Add(c);
        }
        body.Colliders.Clear();
        RemoveNative(body);
        rb.Body = null;
    }

    internal void AddCollider(Collider c)
    {
        // The id is handed out once, so a collider that is removed and added again keeps it.
        if (c.Id == 0)
            c.Id = NextId();
        c.Registered = true;
        _colliders.Add(c);
        // LayerSeen holds the object's raw layer, while LayerCache holds the checked one, which
        // differs when the raw layer is out of range.
        c.LayerSeen = c.SceneObject.Layer;
        c.LayerCache = ValidLayer(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        c.Registered = false;
        _colliders.Remove(c);
        // Without this, a collider removed while waiting for a new body would stay in the list
        // until the next flush.
        _orphans.Remove(c);
        Detach(c);
    }

    /// <summary>A size, centre or direction changed.</summary>
    internal void RebuildShape(Collider c)
    {
        // A collider without a body needs nothing now, since Attach builds its shape when it finds
        // a home.
        if (c.Body is not { } body)
            return;
        RebuildShapes(body, fromTransform: false);
        Wake(body);
    }

    internal void OnTriggerChanged(Collider c)
    {
        // The trigger flag changes the mass and ends any library contact of the shape, so rebuild the body.
        RebuildShape(c);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    private static RigidBody? FindOwner(Collider c)
    {
        // The walk starts at the collider's own object, so the nearest body wins: a collider on a
        // hand below an arm and a torso that both have enabled bodies goes to the arm. If the
        // arm's body is disabled, the torso gets it.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && !rb.IsDestroyed && rb.Enabled)
                    return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner is null)
        {
            CreateStaticBody(c);
            return;
        }
        // An owner without a body yet is being enabled in this same activation and claims the collider itself.
        if (owner.Body is not { } body)
            return;
        body.Colliders.Add(c);
        c.Body = body;
        RebuildShapes(body, fromTransform: false);
        Wake(body);
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body)
            return;
        _contacts.Purge(c);
        if (body.IsStatic)
        {
            // A static body serves a single collider, so it goes away with it.
            RemoveNative(body);
        }
        else
        {
            // Preserve leaves mass and inertia alone for this step; the rebuild below then works
            // on the colliders that remain.
            if (c.Shape is not null)
                body.Native.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            c.Shape = null;
            RebuildShapes(body, fromTransform: false);
            Wake(body);
        }
        c.Body = null;
        c.Shape = null;
    }

    private void ClaimColliders(PhysicsBody body)
    {
        var rb = body.Component!;
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            // Skips colliders that are not registered, are already on this body, or have a nearer
            // enabled rigid body.
            if (!c.Registered || c.Body == body || FindOwner(c) != rb)
                continue;
            // The collider may still sit on its own static body or on a rigid body higher up, and
            // must leave it before joining this one.
            Detach(c);
            _orphans.Remove(c);
            c.Body = body;
            body.Colliders.Add(c);
        }
        _scratchColliders.Clear();
    }

    private void CreateStaticBody(Collider c)
    {
        var native = _world.CreateRigidBody();
        native.MotionType = MotionType.Static;
        native.Friction = _staticFriction;
        var body = new PhysicsBody(NextId(), c.Transform, native, null);
        native.Tag = body;
        c.Body = body;
        body.Colliders.Add(c);
        _bodies.Add(body);
        QueryBodiesChanged();
        RebuildShapes(body, fromTransform: true);
    }

    private void RemoveNative(PhysicsBody body)
    {
        // Must come before the library body is removed, because it switches off that body's
        // EnableCcd as well as dropping it from _continuousBodies.
        SetContinuous(body, false);
        _world.Remove(body.Native);
        _bodies.Remove(body);
        QueryBodiesChanged();
        if (!body.IsStatic)
        {
            _writeOrder.Remove(body);
            _writeOrderDirty = true;
        }
    }

    private void FlushOrphans()
    {
        if (_orphans.Count == 0)
            return;
        for (int i = 0; i < _orphans.Count; i++)
        {
            var c = _orphans[i];
            // A waiting collider may have been unregistered or claimed by a new body in the
            // meantime; attaching it again would give it two homes.
            if (c.Registered && c.Body is null)
                Attach(c);
        }
        _orphans.Clear();
    }

    internal void ApplyMaterial(PhysicsBody body)
    {
        var rb = body.Component!;
        var native = body.Native;
        native.Friction = rb.Friction;
        native.Restitution = rb.Bounciness;
        native.AffectedByGravity = rb.UseGravity;
        SetContinuous(body, rb.ContinuousCollision);
        // The factor is the share of speed lost in one step: a rate of 1 per second with a 0.02 s
        // step gives 1 - exp(-0.02), about 0.0198. It depends on _stepDt, so it must be computed
        // again if the step length changes.
        native.Damping = (StepFactor(rb.LinearDamping), StepFactor(rb.AngularDamping));
    }

    /// <summary>The library's per-step damping factor for a decay rate per second.</summary>
    private float StepFactor(float ratePerSecond) => 1f - MathF.Exp(-ratePerSecond * _stepDt);

    internal void ApplyMotionType(PhysicsBody body)
    {
        var native = body.Native;
        var type = body.Component!.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (native.MotionType == type)
            return;
        native.MotionType = type;
        // A target left from kinematic motion must not outlive the switch.
        body.HasTarget = false;
        QueryBodiesChanged();
        native.SetActivationState(true);
    }

    private int ValidLayer(Collider c)
    {
        int layer = c.SceneObject.Layer;
        // The result can index layer tables of LayerCount entries; a bad layer is logged and
        // replaced in the return value only, leaving the object's own layer as it was.
        if (layer >= 0 && layer < LayerCount)
            return layer;
        _engine.Log.Error($"Collider on '{c.SceneObject.Name}' has layer {layer}; physics layers are 0 to {LayerCount - 1}, so it uses layer {Layers.Default}.");
        return Layers.Default;
    }
}
