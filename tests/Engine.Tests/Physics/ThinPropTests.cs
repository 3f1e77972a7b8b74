/*
 * Throws ragdolls, a plank and a ball at props 0.02 thick and checks on which side they end up. In
 * the first theory, Throw starts the named case and returns its bodies, whose centres of mass are
 * then checked after each of 150 steps against a board below and a wall at x = 1. The second
 * theory fires a ball at a thin dynamic board, with sweeping for their layer on or off. Slab,
 * FreeBody and Ragdoll build the pieces, and launches use an impulse of velocity times mass, so
 * the speed does not depend on the mass.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

/// <summary>Fast bodies meet props far thinner than one step of their travel; continuous collision must stop them.</summary>
public sealed class ThinPropTests
{
    /// <summary>
    /// At 25 units per second a body covers 0.5 in a 0.02 s step, 25 times this thickness, so
    /// checking overlap only at the end of a step could miss the prop.
    /// </summary>
    private const float Thin = 0.02f;

    public static TheoryData<string> Throws() =>
    [
        "ragdoll hurled down onto a board from just above it",
        "ragdoll thrown at a wall", "ragdoll at rest on a board, then hit down into it", "plank thrown edge-on at a wall",
    ];

    [Theory]
    [MemberData(nameof(Throws))]
    public void FastBody_NeverPassesAThinProp(string name)
    {
        var world = new TestWorld();
        var engine = world.Engine;
        // Centred half a thickness below zero, the board has its top face at y = 0 and its
        // underside at y = -Thin, the limit asserted below.
        Slab(engine, "board", new Vector3(0f, -Thin / 2f, 0f), new Vector3(8f, Thin, 8f));
        Slab(engine, "wall", new Vector3(1f, 1f, 0f), new Vector3(Thin, 2f, 8f));
        var bodies = Throw(world, name);

        // 150 steps of 0.02 s cover 3 s, so a body that is pushed through slowly after the first
        // hit is caught too.
        for (int step = 0; step < 150; step++)
        {
            engine.Step(0.02f);
            foreach (var body in bodies)
            {
                var c = body.WorldCenterOfMass;
                Assert.True(c.Y > -Thin, $"{name}: {body.Name} went through the board (y {c.Y:F3} at step {step})");
                Assert.True(c.X < 1f, $"{name}: {body.Name} went through the wall (x {c.X:F3} at step {step})");
            }
        }
        Assert.Empty(world.Errors);
    }

    /// <summary>A ball far faster than the board is thick; only the sweep matrix decides whether it gets through.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SweepMatrix_DecidesWhetherAFastBodyMayPassAThinOne(bool swept)
    {
        var world = new TestWorld();
        var engine = world.Engine;
        engine.Layers.Define(["Debris"]);
        int debris = engine.Layers.Get("Debris");
        // The layer pair is switched off only in the unswept case; the swept case relies on
        // sweeping being on by default, which the GetLayerSweeping check below confirms.
        if (!swept)
            engine.Physics.SetLayerSweeping(debris, debris, false);
        var board = FreeBody(engine, "board", new Vector3(1f, 1f, 0f), mass: 50f, debris);
        board.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(Thin, 2f, 2f);
        var ball = FreeBody(engine, "ball", new Vector3(0f, 1f, 0f), mass: 0.5f, debris);
        ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.05f;
        // At speed 40 the ball moves about 0.8 per step: from x = 0 to 0.8, then to 1.6. With
        // radius 0.05 it touches the board, which spans 0.99 to 1.01, at neither end, so without a
        // sweep it goes through.
        ball.AddImpulse(new Vector3(40f, 0f, 0f) * ball.Mass);

        for (int step = 0; step < 30; step++)
            engine.Step(0.02f);

        Assert.Equal(swept, engine.Physics.GetLayerSweeping(debris, debris));
        // The board is a dynamic body and may be knocked along, so the ball is compared with where
        // the board is now and not with x = 1.
        Assert.Equal(swept, ball.WorldCenterOfMass.X < board.WorldCenterOfMass.X);
        Assert.Empty(world.Errors);
    }

    /// <summary>A dynamic body without gravity that asks for continuous collision; the caller gives it its shape.</summary>
    private static RigidBody FreeBody(GameEngine engine, string name, Vector3 position, float mass, int layer)
    {
        var obj = engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        // Both bodies of the sweep test ask for continuous collision, which leaves the layer
        // matrix as the one difference between its two cases.
        body.ContinuousCollision = true;
        return body;
    }

    private static List<RigidBody> Throw(TestWorld world, string name)
    {
        var engine = world.Engine;
        switch (name)
        {
            case "ragdoll hurled down onto a board from just above it":
                return Ragdoll(engine, new Vector3(-0.5f, 0.05f, 0f), new Vector3(0f, -25f, 0f));
            case "ragdoll thrown at a wall":
                return Ragdoll(engine, new Vector3(0f, 0.05f, 0f), new Vector3(30f, 0f, 0f));
            case "ragdoll at rest on a board, then hit down into it":
            {
                var bodies = Ragdoll(engine, new Vector3(-0.5f, 0.3f, 0f), Vector3.Zero);
                // The ragdoll settles for 6 s before the caller starts checking, and the assertion
                // below proves it is at rest, so the hit starts from contact with the board and
                // not from a fall.
                world.Advance(6.0);
                Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.2f, $"{b.Name} is not at rest"));
                foreach (var body in bodies)
                    body.AddImpulse(new Vector3(0f, -30f, 0f) * body.Mass);
                return bodies;
            }
            case "plank thrown edge-on at a wall":
            {
                var body = FreeBody(engine, "plank", new Vector3(0f, 1f, 0f), mass: 2f, Layers.Default);
                body.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.9f, 0.45f);
                body.AddImpulse(new Vector3(40f, 0f, 0f) * body.Mass);
                return [body];
            }
            // A name added to Throws without a case here fails loudly and does not test an empty
            // scene.
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown throw.");
        }
    }

    private static List<RigidBody> Ragdoll(GameEngine engine, Vector3 position, Vector3 velocity)
    {
        var ragdoll = new RagdollFixture(engine, position);
        // Each body gets the same change of velocity, so the ragdoll starts as one piece without
        // its joints being pulled apart.
        foreach (var body in ragdoll.Bodies)
            body.AddImpulse(velocity * body.Mass);
        return ragdoll.Bodies;
    }

    private static void Slab(GameEngine engine, string name, Vector3 centre, Vector3 size)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = centre;
        // The slab gets a collider but no RigidBody, unlike the board in the sweep test.
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
