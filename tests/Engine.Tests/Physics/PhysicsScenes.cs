/*
 * Supplies the floor, boxes and balls from which the physics tests assemble their scenes, a
 * geometric measure of how low a collider reaches, and a component that records collision reports.
 * The builders return a component, not the object, so callers go through SceneObject to add more,
 * such as a journal. Objects without a rigid body act as static. Tests that need a combined order
 * give several journals the same list.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsScenes
{
    /// <summary>A static 40 x 1 x 40 m slab whose top face is at y = 0.</summary>
    public static BoxCollider Floor(GameEngine engine, int layer = Layers.Default)
    {
        // The centre at y = -0.5 with a height of 1 puts the top face at 0, so a resting body's
        // height can be read directly as its distance from the floor.
        var floor = engine.CreateObject("floor");
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        return box;
    }

    /// <summary>
    /// The size is the full edge of a cube, so a box at rest on the floor has its centre at size /
    /// 2.
    /// </summary>
    public static RigidBody Box(GameEngine engine, string name, Vector3 position, float size = 1f, float mass = 1f, bool kinematic = false)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        return body;
    }

    public static RigidBody Ball(GameEngine engine, string name, Vector3 position, float radius = 0.25f, float mass = 1f)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    /// <summary>The lowest world-space point of a collider, from its own geometry (independent of the physics library).</summary>
    public static float LowestPoint(Collider collider)
    {
        var t = collider.Transform;
        var centre = t.TransformPoint(collider.Center);
        var rot = t.Rotation;
        switch (collider)
        {
            case SphereCollider sphere:
                return centre.Y - sphere.Radius;
            case BoxCollider box:
            {
                // M12, M22 and M32 are the vertical parts of the rotated x, y and z axes, and
                // their absolute values pick the lowest corner without testing all eight. A unit
                // cube turned 45 degrees about z reaches 0.707 * 0.5 + 0.707 * 0.5 = 0.707 below
                // its centre.
                var m = Matrix4x4.CreateFromQuaternion(rot);
                var h = box.Size / 2f;
                return centre.Y - (MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z);
            }
            case CapsuleCollider capsule:
            {
                var local = capsule.Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
                var axis = Vector3.Transform(local, rot);
                // Height includes the round caps, so this is half the straight part, and the clamp
                // turns a capsule shorter than its diameter into a sphere. With height 2 and
                // radius 0.5, an upright capsule reaches 0.5 + 0.5 = 1 below its centre and a
                // lying one 0.5.
                float half = MathF.Max(capsule.Height / 2f - capsule.Radius, 0f);
                return centre.Y - MathF.Abs(axis.Y) * half - capsule.Radius;
            }
            default:
                throw new ArgumentException($"No lowest-point rule for {collider.GetType().Name}.");
        }
    }
}

/// <summary>Writes every collision begin its object hears into a shared journal as "self<-other".</summary>
internal sealed class CollisionJournal : Behaviour
{
    /// <summary>
    /// Starts as a private list; tests replace it with a shared one to see the order across
    /// objects. Received stays separate for each component, so one object's reports can be examined
    /// alone.
    /// </summary>
    public List<string> Journal = [];
    public List<Collision> Received = [];

    protected override void OnCollisionBegin(Collision collision)
    {
        Journal.Add($"{SceneObject.Name}<-{collision.SceneObject.Name}");
        Received.Add(collision);
    }
}
