/*
 * Checks that raycasts and overlaps agree with the right pose when asked between fixed steps,
 * mostly with the time scale at 0. Each test builds its own world, lets it run so the simulation
 * has a pose, then moves or freezes something and queries it. Colliders moved by code must be
 * found at their transform, while dynamic bodies must be found where the simulation has them. The
 * last test runs one pushing scene twice, with and without queries in each update, and demands
 * identical results.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

/// <summary>Queries between fixed steps (aiming happens at time scale 0, when no step runs).</summary>
public sealed class QueryPoseTests
{
    /// <summary>
    /// The test reads these strings: "child" anywhere in one parents the crate to the holder,
    /// exactly "kinematic" adds a rigid body, and anything else leaves a collider without a body.
    /// </summary>
    public static TheoryData<string> MovedByCode => new() { "kinematic", "static", "static child of a moved parent" };

    [Theory]
    [MemberData(nameof(MovedByCode))]
    public void Queries_AtTimeScaleZero_SeeCollidersWhereCodeMovedThem(string kind)
    {
        var world = new TestWorld();
        var e = world.Engine;
        var holder = e.CreateObject("holder");
        var crate = e.CreateObject("crate", kind.Contains("child") ? holder.Transform : null);
        if (kind == "kinematic")
            crate.AddComponent<RigidBody>().IsKinematic = true;
        crate.AddComponent<BoxCollider>();
        // This runs at normal time scale, so the crate gets simulated at the origin. Once the
        // scale is 0, no later step can carry the move below into the simulation.
        world.Advance(0.1);
        e.Time.TimeScale = 0f;
        world.Advance(0.1);

        // In the child case the parent moves and the crate's own local pose stays untouched, so
        // the crate's world pose changes through the hierarchy alone.
        var moved = kind.Contains("child") ? holder.Transform : crate.Transform;
        moved.Position = new Vector3(5f, 0f, 0f);
        moved.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        world.Advance(0.04);

        var physics = e.Physics;
        var down = -Vector3.UnitY;
        Assert.True(physics.Raycast(new Vector3(5f, 10f, 0f), down, out var hit));
        Assert.Same(crate, hit.SceneObject);
        // The ray starts at y = 10 and the unit cube's top face is at 0.5, which gives 9.5.
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);
        // Turned 45 degrees, the cube's corner reaches 0.707 m along X, past its unturned half width.
        Assert.True(physics.Raycast(new Vector3(5.65f, 10f, 0f), down, out var corner));
        Assert.Same(crate, corner.SceneObject);
        // The place the crate left must be empty, or the query still sees the old pose.
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), down, out _));
        Assert.False(physics.Raycast(new Vector3(5f, 10f, 0f), down, out _, maxDistance: 9f));

        var found = new List<Collider>();
        Assert.Equal(1, physics.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f, Layers.All, found));
        Assert.Equal(0, physics.OverlapSphere(Vector3.Zero, 0.1f, Layers.All, found));
        // The turned cube covers |x - 5| + |z| up to 0.707. A probe from x = 5.55 is inside that,
        // though an unturned cube would end at 5.5. The next probe's nearest corner gives 0.55 +
        // 0.45 = 1.0 and misses, although it lies within the turned cube's axis-aligned bounds.
        Assert.Equal(1, physics.OverlapBox(new Vector3(5.6f, 0f, 0f), new Vector3(0.05f), Quaternion.Identity, Layers.All, found));
        Assert.Equal(0, physics.OverlapBox(new Vector3(5.6f, 0f, 0.5f), new Vector3(0.05f), Quaternion.Identity, Layers.All, found));
        // The transform write is inside the measured delegate so that bringing the moved pose to
        // the queries counts too. The list already grew in the overlaps above, so its growth does
        // not.
        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            moved.Position = new Vector3(5f, 0f, 0f);
            physics.Raycast(new Vector3(5f, 10f, 0f), down, out _);
            physics.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f, Layers.All, found);
        });
        Assert.Equal(0, allocated);

        // A layer change reaches queries without a step too.
        crate.Layer = Layers.UI;
        // The same ray hit the crate before, so a miss here can come from the new layer alone.
        Assert.False(physics.Raycast(new Vector3(5f, 10f, 0f), down, out _, layerMask: ~e.Layers.Mask("UI")));
        crate.Layer = Layers.Default;

        e.Time.TimeScale = 1f;
        world.Advance(0.1);
        Assert.True(physics.Raycast(new Vector3(5f, 10f, 0f), down, out var afterSteps));
        Assert.Equal(9.5f, afterSteps.Distance, 1e-3f);
        // Exact equality: the resumed steps must not write a slightly different position back to
        // the transform.
        Assert.Equal(new Vector3(5f, 0f, 0f), moved.Position);
    }

    [Fact]
    public void Queries_AtTimeScaleZero_SeeDynamicBodiesWhereTheSimulationLeftThem()
    {
        var world = new TestWorld();
        var e = world.Engine;
        PhysicsScenes.Floor(e);
        var ball = PhysicsScenes.Ball(e, "ball", new Vector3(0f, 5f, 0f), radius: 0.5f);
        // Sideways speed makes the ball's pose differ from its starting pose in X as well as in
        // height.
        ball.Velocity = new Vector3(2f, 0f, 0f);
        world.Advance(0.2);
        e.Time.TimeScale = 0f;
        world.Advance(0.1);
        var simulated = ball.Transform.Position;
        var velocity = ball.Velocity;

        Assert.True(e.Physics.Raycast(simulated + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(ball.SceneObject, hit.SceneObject);
        // The ray starts 10 above the centre and meets the ball of radius 0.5 after 9.5.
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
        var found = new List<Collider>();
        Assert.Equal(1, e.Physics.OverlapSphere(simulated, 0.1f, Layers.All, found));
        world.Advance(0.1);

        // Compared without tolerance, after both queries and another frozen advance, so even a
        // tiny nudge from a query would show.
        Assert.Equal(simulated, ball.Transform.Position);
        Assert.Equal(velocity, ball.Velocity);
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void KinematicMovedThenMadeDynamic_AtTimeScaleZero_IsQueriedWhereTheSimulationHasIt()
    {
        var world = new TestWorld();
        var e = world.Engine;
        var crate = PhysicsScenes.Box(e, "crate", Vector3.Zero, kinematic: true);
        // Without gravity the crate does not fall once it becomes dynamic, so its place depends on
        // the move alone.
        crate.UseGravity = false;
        world.Advance(0.1);
        e.Time.TimeScale = 0f;
        crate.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.True(e.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out _));

        // No step has run since the move, so the simulation still has the body at the origin. Once
        // dynamic, it is queried there, and not at its transform.
        crate.IsKinematic = false;

        Assert.False(e.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out _));
        Assert.True(e.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate.SceneObject, hit.SceneObject);
        // The first push teleports the now dynamic body to where code put it.
        e.Time.TimeScale = 1f;
        world.Advance(0.02);
        Assert.True(e.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out _));
    }

    /// <summary>A kinematic pusher moved in updates while queries run every frame must push exactly as without them.</summary>
    [Fact]
    public void Queries_BetweenSteps_DoNotChangeTheSimulation()
    {
        // The tuples hold floats compared exactly, so this also relies on two identical runs
        // giving identical results.
        Assert.Equal(PushCrate(queryEveryFrame: false), PushCrate(queryEveryFrame: true));
    }

    /// <summary>
    /// Runs the scene for 2 seconds in a fresh world, so that the two calls share no state, and
    /// returns the crate's final position, rotation and velocity.
    /// </summary>
    private static (Vector3, Quaternion, Vector3) PushCrate(bool queryEveryFrame)
    {
        var world = new TestWorld();
        var e = world.Engine;
        PhysicsScenes.Floor(e);
        var crate = PhysicsScenes.Box(e, "crate", new Vector3(1.2f, 0.5f, 0f), mass: 20f);
        var pusher = PhysicsScenes.Box(e, "pusher", new Vector3(0f, 0.5f, 0f), kinematic: true);
        var driver = pusher.SceneObject.AddComponent<QueryingMover>();
        driver.Query = queryEveryFrame;
        world.Advance(2.0);
        // Guards the comparison: if the pusher missed, both runs would return an untouched crate
        // and agree for the wrong reason. At 1.5 m/s for 2 s the pusher travels about 3 m, enough
        // to drive the crate from 1.2 past 2.5.
        Assert.True(crate.Transform.Position.X > 2.5f, $"the pusher should have pushed the crate, which is at {crate.Transform.Position}");
        return (crate.Transform.Position, crate.Transform.Rotation, crate.Velocity);
    }

    /// <summary>Slides its object along +X in updates (a plain transform write) and, if asked, queries right after.</summary>
    private sealed class QueryingMover : Behaviour, IUpdate
    {
        public bool Query;
        private readonly List<Collider> _found = [];

        public void Update()
        {
            Transform.Position += new Vector3(1.5f * Engine.Time.DeltaTime, 0f, 0f);
            if (!Query)
                return;
            // Querying straight after the write means the pusher's new pose has not yet been
            // through a step, which is when a query could disturb the push.
            Engine.Physics.Raycast(Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            Engine.Physics.OverlapSphere(Transform.Position, 0.6f, Layers.All, _found);
        }
    }
}
