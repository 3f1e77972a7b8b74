/*
 * Builds a scene of ragdolls and debris boxes on a floor and times a single engine step of it.
 * Setup runs for each combination of substeps and sleeping, applies both settings before any body
 * exists, and lets the piles settle. BenchRagdoll assembles the figures from jointed bodies and
 * hands back the bodies, which setup uses to give every part a push.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Bench;

/// <summary>
/// One fixed step (a 0.02 s frame) of 20 eleven-part ragdolls and 300 debris boxes lying in piles on a floor.
/// </summary>
/// <remarks>
/// The scene settles for 3 s before timing. With sleeping off every body stays awake and touching, the worst case
/// of a busy arena; with sleeping on, resting bodies cost almost nothing and the step is what a settled level pays.
/// </remarks>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameEngine _engine = null!;

    [Params(1, 2)]
    public int Substeps;

    [Params(false, true)]
    public bool Sleeping;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        // The layer has to be defined before its index can be looked up by name.
        _engine.Layers.Define(["Debris"]);
        int debrisLayer = _engine.Layers.Get("Debris");
        _engine.Physics.Substeps = Substeps;
        _engine.Physics.AllowSleeping = Sleeping;
        var floor = _engine.CreateObject("floor");
        // The floor box is 1 high and centred at -0.5, which puts its top at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < 20; i++)
        {
            // Rows of five, 2.5 apart, by integer division: ragdoll 7 stands at x = 2 * 2.5 - 5 =
            // 0 and z = 1 * 2.5 - 4 = -1.5.
            var parts = BenchRagdoll.Build(_engine, new Vector3((i % 5) * 2.5f - 5f, 0.05f, (i / 5) * 2.5f - 4f));
            foreach (var part in parts)
                part.AddImpulse(new Vector3(0f, 4f, -2f));
        }
        for (int i = 0; i < 300; i++)
        {
            var debris = _engine.CreateObject($"debris{i}");
            debris.Layer = debrisLayer;
            // Three layers of 10 by 10 boxes, starting at z = 8 to stand clear of the ragdolls.
            // Box 123 is at x = 3 * 0.7 - 3.5 = -1.4, y = 0.5 + 0.7 = 1.2 and z = 2 * 0.7 + 8 =
            // 9.4.
            debris.Transform.Position = new Vector3((i % 10) * 0.7f - 3.5f, 0.5f + (i / 100) * 0.7f, (i / 10 % 10) * 0.7f + 8f);
            debris.Transform.Rotation = MathUtil.FromEulerDegrees(i * 7f, i * 13f, i * 3f);
            var body = debris.AddComponent<RigidBody>();
            body.Mass = 2f;
            // Cube edges cycle through 0.2, 0.3, 0.4, 0.5 and 0.6.
            debris.AddComponent<BoxCollider>().Size = new Vector3(0.2f + (i % 5) * 0.1f);
        }
        _engine.Run(150, 0.02f);
    }

    [Benchmark]
    public void FixedStep() => _engine.Step(0.02f);
}

/// <summary>An eleven-part figure like the game's ragdolls: box pelvis and chest, sphere head, capsule limbs.</summary>
internal static class BenchRagdoll
{
    /// <summary>
    /// Returns the bodies in creation order, pelvis, spine and head first, then the arm and leg of
    /// each side. The root object only carries the position and has no body, so it is not in the
    /// list.
    /// </summary>
    public static List<RigidBody> Build(GameEngine engine, Vector3 position)
    {
        var parts = new List<RigidBody>();
        var root = engine.CreateObject("ragdoll");
        root.Transform.Position = position;

        // Hangs the new part under its parent's transform, so the offset is relative to that
        // parent and the parent must be built first.
        RigidBody Part(Transform parent, string name, Vector3 local, float mass)
        {
            var obj = engine.CreateObject(name, parent);
            obj.Transform.LocalPosition = local;
            var body = RagdollParts.AddBody(obj, mass);
            parts.Add(body);
            return body;
        }

        void Join(RigidBody child, RigidBody parent, Vector3 axis, float swing, float twist) =>
            RagdollParts.Join(child, parent, axis, swing, -twist, twist);

        // Adds the body before its capsule and joint, since both of those calls take the body.
        RigidBody Limb(RigidBody parent, string name, Vector3 local, float radius, float length, float mass)
        {
            var body = Part(parent.Transform, name, local, mass);
            RagdollParts.AddLimb(body, radius, length);
            Join(body, parent, -Vector3.UnitY, 70f, 30f);
            return body;
        }

        var pelvis = Part(root.Transform, "pelvis", new Vector3(0f, 1f, 0f), 12f);
        pelvis.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.32f, 0.2f, 0.2f);
        var spine = Part(pelvis.Transform, "spine", new Vector3(0f, 0.1f, 0f), 20f);
        var chest = spine.SceneObject.AddComponent<BoxCollider>();
        chest.Size = new Vector3(0.34f, 0.45f, 0.2f);
        // Half the box height of 0.45, so the chest reaches from the spine's origin up to 0.45,
        // where the head is attached.
        chest.Center = new Vector3(0f, 0.225f, 0f);
        Join(spine, pelvis, Vector3.UnitY, 30f, 20f);
        var head = Part(spine.Transform, "head", new Vector3(0f, 0.45f, 0f), 5f);
        var skull = head.SceneObject.AddComponent<SphereCollider>();
        skull.Radius = 0.12f;
        skull.Center = new Vector3(0f, 0.14f, 0f);
        Join(head, spine, Vector3.UnitY, 40f, 45f);
        // The sign mirrors the x offsets to give a left and a right side. Each lower limb is
        // offset by its upper limb's length, 0.3 for the arm and 0.45 for the leg.
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Limb(spine, "upperArm", new Vector3(0.22f * side, 0.4f, 0f), 0.05f, 0.3f, 2.5f);
            Limb(upperArm, "foreArm", new Vector3(0f, -0.3f, 0f), 0.045f, 0.28f, 1.5f);
            var thigh = Limb(pelvis, "thigh", new Vector3(0.1f * side, -0.05f, 0f), 0.07f, 0.45f, 8f);
            Limb(thigh, "shin", new Vector3(0f, -0.45f, 0f), 0.055f, 0.45f, 4f);
        }
        return parts;
    }
}
