/*
 * Rigs a figure's bones for physics, working outward from the hips: each bone gets a body and a
 * collider, then a joint to the body it hangs from. A parent's body must exist before its child is
 * joined, which fixes the order in Attach. A missing bone throws partway, leaving the bones
 * handled before it already changed.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Game.Sandbox;

/// <summary>Turns a built humanoid (bones named as in figures/humanoid.json) into a ragdoll: bodies, colliders and joints.</summary>
internal static class SandboxRagdoll
{
    /// <returns>The bodies, the hips first.</returns>
    public static List<RigidBody> Attach(Transform figure)
    {
        // Body appends here as it goes, so the order is hips, chest, head, then upper arm, lower
        // arm, upper leg and lower leg for L and again for R: 11 bodies. Their masses total 69: 37
        // for the trunk and head, 16 per side.
        var bodies = new List<RigidBody>();
        var hips = Box(figure, "Hips", new Vector3(0.32f, 0.22f, 0.2f), Vector3.Zero, 12f, bodies);
        var chest = Box(figure, "Chest", new Vector3(0.38f, 0.5f, 0.22f), new Vector3(0f, 0.05f, 0f), 20f, bodies);
        Joint(chest, hips, Vector3.UnitY, 30f, -20f, 20f);
        var head = Bone(figure, "Head");
        var headBody = Body(head, 5f, bodies);
        var sphere = head.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = 0.16f;
        // With radius 0.16 the sphere spans -0.02 to 0.30 along the bone's local Y, so nearly all
        // of it sits above the bone's origin.
        sphere.Center = new Vector3(0f, 0.14f, 0f);
        Joint(headBody, chest, Vector3.UnitY, 40f, -45f, 45f);
        foreach (string side in new[] { "L", "R" })
        {
            var upperArm = Limb(figure, $"UpperArm.{side}", 0.06f, 0.32f, 2.5f, bodies);
            Joint(upperArm, chest, -Vector3.UnitY, 80f, -60f, 60f);
            var lowerArm = Limb(figure, $"LowerArm.{side}", 0.05f, 0.3f, 1.5f, bodies);
            Joint(lowerArm, upperArm, -Vector3.UnitY, 70f, -20f, 20f);
            var upperLeg = Limb(figure, $"UpperLeg.{side}", 0.075f, 0.44f, 8f, bodies);
            Joint(upperLeg, hips, -Vector3.UnitY, 70f, -30f, 30f);
            var lowerLeg = Limb(figure, $"LowerLeg.{side}", 0.065f, 0.42f, 4f, bodies);
            Joint(lowerLeg, upperLeg, -Vector3.UnitY, 60f, -10f, 10f);
        }
        return bodies;
    }

    private static Transform Bone(Transform figure, string name) =>
        figure.FindDescendant(name) ?? throw new InvalidOperationException($"The ragdoll needs a bone named '{name}' under '{figure.Name}'; build it from figures/humanoid.json.");

    /// <summary>
    /// Shared by boxes, limbs and the head, so each rigged object lands on the Ragdoll layer and in
    /// the returned list.
    /// </summary>
    private static RigidBody Body(Transform bone, float mass, List<RigidBody> bodies)
    {
        var obj = bone.SceneObject;
        obj.Layer = obj.Engine.Layers.Get("Ragdoll");
        var body = RagdollParts.AddBody(obj, mass);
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
