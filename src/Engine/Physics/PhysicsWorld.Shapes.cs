using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _scratchShapes = [];

    /// <summary>Places every collider of the body in the body's frame, recomputes the centre of mass and re-adds the shapes.</summary>
    /// <param name="fromTransform">Take the pose from the transform (new body) rather than from the simulation.</param>
    private void RebuildShapes(PhysicsBody body, bool fromTransform)
    {
        var native = body.Native;
        // The body origin may move with the centre of mass, so the next query looks at this body again.
        body.QueryCheckedVersion = -1;
        Vector3 pos;
        Quaternion rot;
        if (fromTransform)
        {
            pos = body.Transform.Position;
            rot = body.Transform.Rotation;
            body.SyncedPosition = pos;
            body.SyncedRotation = rot;
        }
        else
        {
            rot = native.Orientation.ToNumerics();
            pos = body.TransformPositionFor(native.Position.ToNumerics(), rot);
        }

        foreach (var c in body.Colliders)
        {
            if (c.Shape is not null)
                native.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }

        _scratchShapes.Clear();
        var weighted = Vector3.Zero;
        float volume = 0f;
        float thickness = float.PositiveInfinity;
        foreach (var c in body.Colliders)
        {
            var inner = Place(c, body);
            _scratchShapes.Add(inner);
            if (!body.IsStatic && !c.IsTrigger)
            {
                weighted += c.BodyLocalCentre * c.Volume;
                volume += c.Volume;
                thickness = MathF.Min(thickness, ThicknessOf(inner));
            }
        }
        var oldCom = body.CenterOfMass;
        body.CenterOfMass = volume > 0f ? weighted / volume : Vector3.Zero;

        // The pose goes in before the shapes so they enter the broad phase where they belong.
        native.Position = body.BodyPositionFor(pos, rot).ToJitter();
        native.Orientation = rot.ToJitter();
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            var translation = (c.BodyLocalCentre - body.CenterOfMass).ToJitter();
            var shape = new ColliderShape(_scratchShapes[i], translation, c.BodyLocalRotation.ToJitterMatrix(), c, body);
            c.Shape = shape;
            native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        _scratchShapes.Clear();

        if (!body.IsStatic)
        {
            body.Reach = ReachOf(body);
            body.Thickness = float.IsFinite(thickness) ? thickness : 0f;
            ApplyMass(body);
            if (oldCom != body.CenterOfMass)
                RebuildJointsOf(body);
        }
    }

    /// <summary>Builds the collider's library shape and records where it sits in its body's frame.</summary>
    private static RigidBodyShape Place(Collider c, PhysicsBody body)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        c.BuiltParent = t.Parent;
        c.PlacementVersion = PlacementVersion(c, body);
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (t != body.Transform)
        {
            var inv = Quaternion.Conjugate(body.Transform.Rotation);
            relPos = Vector3.Transform(t.Position - body.Transform.Position, inv);
            relRot = Quaternion.Normalize(inv * t.Rotation);
        }
        c.BodyLocalCentre = relPos + Vector3.Transform(c.Center * scale, relRot);
        c.BodyLocalRotation = Quaternion.Normalize(relRot * c.ShapeRotation);
        var inner = c.CreateShape(scale);
        inner.CalculateMassInertia(out _, out _, out float mass);
        c.Volume = mass;
        return inner;
    }

    /// <summary>Changes whenever a local placement between the collider and its body's transform changes.</summary>
    /// <remarks>Versions only grow, so their sum is an exact change test without comparing recomputed floats.</remarks>
    private static long PlacementVersion(Collider c, PhysicsBody body)
    {
        long sum = 0;
        for (var t = c.Transform; t is not null && t != body.Transform; t = t.Parent)
            sum += t.LocalVersion;
        return sum;
    }

    internal void ApplyMass(PhysicsBody body)
    {
        var native = body.Native;
        float mass = body.Component!.Mass;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || c.Shape is null)
                continue;
            // Inertia about the body origin, which sits at the centre of mass, at unit density.
            c.Shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float shapeVolume);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            volume += shapeVolume;
        }
        if (volume > 0f)
            inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
        else
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass); // a solid ball of 0.5 m radius
        native.SetMassInertia(inertia, mass, false);
    }
}
