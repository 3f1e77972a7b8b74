/*
 * Checks that a physics world at rest can skip its steps without changing what happens later. Play
 * builds one scene, lets the crate fall asleep, disturbs it, and returns the crate's final state
 * as text with the number of steps skipped before the disturbance. The theory plays each
 * disturbance with and without a body that keeps the world awake, and compares the two texts. The
 * other test reads SkippedSteps and IsAtRest directly, first in a world without bodies and then
 * with a falling ball.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class RestingWorldTests
{
    public static TheoryData<string> Disturbances => ["impulse", "teleport", "floor moved", "kinematic push", "new body"];

    /// <summary>
    /// A crate settles on a floor until it sleeps, then something disturbs it. The same scene with a spinning kinematic
    /// body far away never rests, so every one of its steps runs; the crate must end bit for bit where it does there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void SkippedRestingSteps_GiveTheSameMotionAsSteppingEveryStep(string disturbance)
    {
        var (skipping, skipped) = Play(disturbance, keepAwake: false);
        var (stepped, never) = Play(disturbance, keepAwake: true);

        Assert.True(skipped > 0, "the settled world skipped its steps");
        Assert.Equal(0L, never);
        Assert.Equal(stepped, skipping);
    }

    [Fact]
    public void EmptyWorld_IsAtRest_AndABodyEndsTheRest()
    {
        var world = new TestWorld();
        var physics = world.Engine.Physics;
        world.Advance(0.1);
        // The first 0.1 s gives the rest time to begin, so the count is taken after it. The next
        // 0.1 s must then add exactly 5, one for each 0.02 s step.
        long skipped = physics.SkippedSteps;
        world.Advance(0.1);
        Assert.True(physics.IsAtRest);
        Assert.Equal(skipped + 5, physics.SkippedSteps);

        var ball = PhysicsScenes.Ball(world.Engine, "ball", new Vector3(0f, 2f, 0f));
        world.Advance(0.1);
        Assert.False(physics.IsAtRest);
        // An unchanged count shows that no step was skipped once the ball was there.
        Assert.Equal(skipped + 5, physics.SkippedSteps);
        Assert.True(ball.Transform.Position.Y < 2f, "the new ball falls");
    }

    private static (string Pose, long Skipped) Play(string disturbance, bool keepAwake)
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var floor = PhysicsScenes.Floor(engine);
        var crate = PhysicsScenes.Box(engine, "crate", new Vector3(0f, 0.6f, 0f), size: 0.5f);
        var pusher = PhysicsScenes.Box(engine, "pusher", new Vector3(-3f, 0.5f, 0f), kinematic: true);
        // The spinner is created after the shared bodies, so they are made in the same order in
        // both runs, and it stands too far away to touch the crate.
        if (keepAwake)
        {
            var spinner = PhysicsScenes.Box(engine, "spinner", new Vector3(50f, 5f, 50f), kinematic: true);
            spinner.SceneObject.AddComponent<Spin>();
        }

        world.Advance(3.0);
        Assert.True(crate.IsSleeping, "the crate settled");
        long skippedBefore = engine.Physics.SkippedSteps;
        switch (disturbance)
        {
            case "impulse":
                crate.AddImpulse(new Vector3(1f, 2f, 0f));
                break;
            case "teleport":
                crate.Transform.Position = new Vector3(0f, 2f, 0f);
                break;
            case "floor moved":
                floor.Transform.Position += new Vector3(0f, -0.3f, 0f);
                break;
            case "kinematic push":
                // The pusher moves 0.05 in each 0.02 s, a speed of 2.5, and after 60 frames has
                // gone from x = -3 to x = 0, where the crate was dropped.
                for (int frame = 1; frame <= 60; frame++)
                {
                    pusher.Transform.Position = new Vector3(-3f + frame * 0.05f, 0.5f, 0f);
                    world.Advance(0.02);
                }
                break;
            case "new body":
                PhysicsScenes.Ball(engine, "ball", new Vector3(0f, 3f, 0f), radius: 0.2f, mass: 5f);
                break;
        }
        world.Advance(2.0);
        var t = crate.Transform;
        // Comparing text at round-trip precision, with no tolerance, makes even a last-bit
        // difference fail the test.
        return ($"{t.Position:R} {t.Rotation:R} {crate.Velocity:R}", skippedBefore);
    }

    private sealed class Spin : Behaviour, IFixedUpdate
    {
        private float _angle;

        public void FixedUpdate()
        {
            _angle += 10f;
            GetComponent<RigidBody>()!.MoveRotation(MathUtil.Yaw(_angle));
        }
    }
}
