using System.Numerics;
using Knifepoint.Engine.Physics;
using static Knifepoint.Engine.Animation.Rigs.HumanoidBones;

namespace Knifepoint.Engine.Animation.Rigs;

/// <summary>Turns a built humanoid (bones named as in <see cref="HumanoidBones"/>) into a ragdoll: 11 bodies, their colliders and 10 joints.</summary>
/// <remarks>
/// Bodies sit on the bones, so the parts under a bone without a body (spine, neck, hands, feet) move with the
/// nearest body above. Joints take the pose the figure has when they are added as their rest pose.
/// </remarks>
public static class HumanoidRagdoll
{
    /// <param name="figure">The object the humanoid figure was built under.</param>
    /// <returns>The bodies, the hips first.</returns>
    public static List<RigidBody> Attach(Transform figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var bodies = new List<RigidBody>();
        var hips = Box(figure, Hips, new Vector3(0.32f, 0.22f, 0.2f), Vector3.Zero, 12f, bodies);
        var chest = Box(figure, Chest, new Vector3(0.38f, 0.5f, 0.22f), new Vector3(0f, 0.05f, 0f), 20f, bodies);
        Joint(chest, hips, Vector3.UnitY, 30f, -20f, 20f);
        var head = Bone(figure, Head);
        var headBody = Body(head, 5f, bodies);
        RagdollParts.AddBall(headBody, 0.16f, new Vector3(0f, 0.14f, 0f));
        Joint(headBody, chest, Vector3.UnitY, 40f, -45f, 45f);
        foreach (var (upperArmBone, lowerArmBone, upperLegBone, lowerLegBone) in new[] { (UpperArmL, LowerArmL, UpperLegL, LowerLegL), (UpperArmR, LowerArmR, UpperLegR, LowerLegR) })
        {
            var upperArm = Limb(figure, upperArmBone, 0.06f, 0.32f, 2.5f, bodies);
            Joint(upperArm, chest, -Vector3.UnitY, 80f, -60f, 60f);
            var lowerArm = Limb(figure, lowerArmBone, 0.05f, 0.3f, 1.5f, bodies);
            Joint(lowerArm, upperArm, -Vector3.UnitY, 70f, -20f, 20f);
            var upperLeg = Limb(figure, upperLegBone, 0.075f, 0.44f, 8f, bodies);
            Joint(upperLeg, hips, -Vector3.UnitY, 70f, -30f, 30f);
            var lowerLeg = Limb(figure, lowerLegBone, 0.065f, 0.42f, 4f, bodies);
            Joint(lowerLeg, upperLeg, -Vector3.UnitY, 60f, -10f, 10f);
        }
        return bodies;
    }

    private static Transform Bone(Transform figure, string name) =>
        figure.FindDescendant(name) ?? throw new InvalidOperationException($"The ragdoll needs a bone named '{name}' under '{figure.Name}'; build it from the humanoid figure.");

    private static RigidBody Body(Transform bone, float mass, List<RigidBody> bodies)
    {
        var body = RagdollParts.AddBody(bone.SceneObject, mass);
        bodies.Add(body);
        return body;
    }

    private static RigidBody Box(Transform figure, string name, Vector3 size, Vector3 centre, float mass, List<RigidBody> bodies)
    {
        var bone = Bone(figure, name);
        var body = Body(bone, mass, bodies);
        RagdollParts.AddBox(body, size, centre);
        return body;
    }

    /// <summary>A capsule hanging down from the joint at the bone's origin.</summary>
    private static RigidBody Limb(Transform figure, string name, float radius, float length, float mass, List<RigidBody> bodies)
    {
        var bone = Bone(figure, name);
        var body = Body(bone, mass, bodies);
        RagdollParts.AddLimb(body, radius, length);
        return body;
    }

    private static void Joint(RigidBody child, RigidBody parent, Vector3 axis, float swing, float low, float high) =>
        RagdollParts.Join(child, parent, axis, swing, low, high);
}
