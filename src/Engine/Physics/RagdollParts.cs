using System.Numerics;

namespace Knifepoint.Engine.Physics;

/// <summary>Building blocks of ragdolls: bodies with the ragdoll material, their colliders, and limited joints.</summary>
/// <remarks>
/// Parts use continuous collision and a higher friction so that thrown figures neither sink into the floor
/// nor slide on it (see docs/physics.md for the measurements behind these values).
/// </remarks>
public static class RagdollParts
{
    public const float Friction = 0.8f;
    public const float AngularDamping = 0.5f;

    /// <summary>Gives <paramref name="obj"/> a body of <paramref name="mass"/> kilograms with the ragdoll material; its layer stays the caller's choice.</summary>
    public static RigidBody AddBody(SceneObject obj, float mass)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Friction = Friction;
        body.AngularDamping = AngularDamping;
        body.ContinuousCollision = true;
        return body;
    }

    public static BoxCollider AddBox(RigidBody body, Vector3 size, Vector3 centre)
    {
        var box = body.SceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        return box;
    }

    public static SphereCollider AddBall(RigidBody body, float radius, Vector3 centre)
    {
        var sphere = body.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = centre;
        return sphere;
    }

    /// <summary>A capsule hanging down from the joint at the body's origin.</summary>
    public static CapsuleCollider AddLimb(RigidBody body, float radius, float length)
    {
        var capsule = body.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
        return capsule;
    }

    /// <summary>Joins <paramref name="child"/> to <paramref name="parent"/> with swing and twist limits in degrees.</summary>
    public static CharacterJoint Join(RigidBody child, RigidBody parent, Vector3 axis, float swing, float lowTwist, float highTwist)
    {
        var joint = child.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = lowTwist;
        joint.HighTwistLimit = highTwist;
        return joint;
    }
}
