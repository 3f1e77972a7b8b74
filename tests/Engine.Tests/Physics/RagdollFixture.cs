using System.Numerics;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Engine.Tests.Physics;

/// <summary>An eleven-part figure standing on y = 0 and facing +Z, built the way a skeleton is authored.</summary>
/// <remarks>
/// Parts are nested like bones (pelvis, spine under it, head and arms under the spine, legs under the pelvis). Each
/// part's origin is at its joint with the parent, and its collider is offset along the bone, so the body's centre
/// of mass is not at its origin.
/// </remarks>
internal sealed class RagdollFixture
{
    public readonly SceneObject Root;
    public readonly List<RigidBody> Bodies = [];
    public readonly List<CharacterJoint> Joints = [];
    public readonly List<Collider> Colliders = [];
    private readonly bool _kinematic;

    public RagdollFixture(GameEngine engine, Vector3 position, string name = "ragdoll", bool kinematic = false)
    {
        _kinematic = kinematic;
        Root = engine.CreateObject(name);
        Root.Transform.Position = position;
        var pelvis = Box(null, "pelvis", new Vector3(0f, 1.0f, 0f), new Vector3(0.32f, 0.2f, 0.2f), Vector3.Zero, 12f);
        var spine = Box(pelvis, "spine", new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.45f, 0.2f), new Vector3(0f, 0.225f, 0f), 20f);
        Joint(spine, pelvis, Vector3.UnitY, swing: 30f, low: -20f, high: 20f);
        var head = Ball(spine, "head", new Vector3(0f, 0.45f, 0f), 0.12f, new Vector3(0f, 0.14f, 0f), 5f);
        Joint(head, spine, Vector3.UnitY, swing: 40f, low: -45f, high: 45f);
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var upperArm = Limb(spine, $"upperArm{s}", new Vector3(0.22f * side, 0.4f, 0f), 0.05f, 0.3f, 2.5f);
            Joint(upperArm, spine, -Vector3.UnitY, swing: 80f, low: -60f, high: 60f);
            var foreArm = Limb(upperArm, $"foreArm{s}", new Vector3(0f, -0.3f, 0f), 0.045f, 0.28f, 1.5f);
            Joint(foreArm, upperArm, -Vector3.UnitY, swing: 70f, low: -20f, high: 20f);
            var thigh = Limb(pelvis, $"thigh{s}", new Vector3(0.1f * side, -0.05f, 0f), 0.07f, 0.45f, 8f);
            Joint(thigh, pelvis, -Vector3.UnitY, swing: 70f, low: -30f, high: 30f);
            var shin = Limb(thigh, $"shin{s}", new Vector3(0f, -0.45f, 0f), 0.055f, 0.45f, 4f);
            Joint(shin, thigh, -Vector3.UnitY, swing: 60f, low: -10f, high: 10f);
        }
    }

    public float TotalMass => Bodies.Sum(b => b.Mass);

    private RigidBody Part(RigidBody? parent, string name, Vector3 localPosition, float mass)
    {
        var obj = Root.Engine.CreateObject(name, parent?.Transform ?? Root.Transform);
        obj.Transform.LocalPosition = localPosition;
        var body = RagdollParts.AddBody(obj, mass);
        body.IsKinematic = _kinematic;
        Bodies.Add(body);
        return body;
    }

    private RigidBody Box(RigidBody? parent, string name, Vector3 localPosition, Vector3 size, Vector3 centre, float mass)
    {
        var body = Part(parent, name, localPosition, mass);
        Colliders.Add(RagdollParts.AddBox(body, size, centre));
        return body;
    }

    private RigidBody Ball(RigidBody parent, string name, Vector3 localPosition, float radius, Vector3 centre, float mass)
    {
        var body = Part(parent, name, localPosition, mass);
        Colliders.Add(RagdollParts.AddBall(body, radius, centre));
        return body;
    }

    /// <summary>A capsule hanging down from its joint.</summary>
    private RigidBody Limb(RigidBody parent, string name, Vector3 localPosition, float radius, float length, float mass)
    {
        var body = Part(parent, name, localPosition, mass);
        Colliders.Add(RagdollParts.AddLimb(body, radius, length));
        return body;
    }

    private void Joint(RigidBody child, RigidBody parent, Vector3 axis, float swing, float low, float high)
    {
        Joints.Add(RagdollParts.Join(child, parent, axis, swing, low, high));
    }
}
