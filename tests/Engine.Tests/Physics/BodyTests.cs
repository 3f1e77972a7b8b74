/*
 * Checks rigid bodies, colliders and joints against a running simulation: resting, falling,
 * pushing, impulses and forces, teleports, and what happens when objects are switched off or
 * destroyed. Tests build scenes from the PhysicsScenes helpers or by hand, let the world advance
 * in 0.02 s frames and then read transforms and velocities. Several expected values are worked out
 * from the laws of motion, with tolerances for solver error. Structural tests read the body count,
 * joint state and raycasts to see what is in the physics world.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.TestKit;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void Box_DroppedOnStaticFloor_ComesToRestOnIt()
    {
        var world = new TestWorld();
        PhysicsScenes.Floor(world.Engine);
        var box = PhysicsScenes.Box(world.Engine, "crate", new Vector3(0.3f, 2f, -0.2f), size: 0.5f, mass: 20f);

        world.Advance(3.0);

        var pos = box.Transform.Position;
        // A 0.5 m box rests with its centre 0.25 m above the floor. It may sink in by up to 2 cm
        // but float by no more than 5 mm.
        Assert.InRange(pos.Y, 0.25f - 0.02f, 0.25f + 0.005f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.01f);
        // The dot product of the two up directions is near 1 only when the box lies flat; a tipped
        // box would give less.
        Assert.InRange(MathF.Abs(Vector3.Dot(box.Transform.Up, Vector3.UnitY)), 0.999f, 1f);
        Assert.Equal(0.3f, pos.X, 0.01f);
        Assert.Equal(-0.2f, pos.Z, 0.01f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Body_SwitchedKinematicToDynamic_Falls_AndSwitchedBack_Stops()
    {
        var world = new TestWorld();
        PhysicsScenes.Floor(world.Engine);
        var body = PhysicsScenes.Box(world.Engine, "part", new Vector3(0f, 5f, 0f), size: 0.4f, kinematic: true);

        world.Advance(1.0);
        // Compared without tolerance, because gravity must not move a kinematic body at all.
        Assert.Equal(5f, body.Transform.Position.Y);

        body.IsKinematic = false;
        world.Advance(0.5);
        float afterFall = body.Transform.Position.Y;
        // Half a second of free fall at about 9.8 m/s² covers roughly 1.2 m, which the range
        // brackets.
        Assert.InRange(afterFall, 5f - 1.4f, 5f - 1.0f);

        body.IsKinematic = true;
        world.Advance(0.5);
        Assert.Equal(afterFall, body.Transform.Position.Y, 1e-4f);
        // Going back to kinematic must clear the speed gained while falling as well as hold the
        // position.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// Rows hold mass, yaw, force space and the expected change of momentum. The change must be the
    /// same for every mass: an impulse of 1 alters the speed of a 2 kg body by 0.5 m/s and that of
    /// a 70 kg body by about 0.014 m/s.
    /// </summary>
    public static TheoryData<float, float, ForceSpace, Vector3> Impulses => new()
    {
        { 2f, 0f, ForceSpace.World, new Vector3(0f, 0f, -1f) },
        { 3f, 0f, ForceSpace.World, new Vector3(0f, 0f, -1f) },
        { 70f, 0f, ForceSpace.World, new Vector3(0f, 0f, -1f) },
        // A quarter turn about +Y carries local -Z onto world -X.
        { 2f, 90f, ForceSpace.Local, new Vector3(-1f, 0f, 0f) },
        { 2f, 90f, ForceSpace.World, new Vector3(0f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Impulses))]
    public void Impulse_OfMinusZ_ChangesMomentumByExactlyThat(float mass, float yawDegrees, ForceSpace space, Vector3 expectedWorld)
    {
        var world = new TestWorld();
        var body = PhysicsScenes.Box(world.Engine, "body", new Vector3(0f, 50f, 0f), mass: mass);
        body.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        // Starting with a velocity shows that the impulse is added to the motion and does not
        // replace it.
        body.Velocity = new Vector3(0.5f, 0f, 2f);
        world.Advance(0.1);

        // Taken right before the impulse, after gravity has already changed the Y speed, so the
        // difference holds the impulse alone.
        var before = body.Velocity * mass;
        body.AddImpulse(new Vector3(0f, 0f, -1f), space);
        // Read without stepping in between: the impulse must show in Velocity at once.
        var change = body.Velocity * mass - before;

        Assert.Equal(expectedWorld.X, change.X, 1e-5f);
        Assert.Equal(expectedWorld.Y, change.Y, 1e-5f);
        Assert.Equal(expectedWorld.Z, change.Z, 1e-5f);

        // Gravity acts along Y only and the default body has no linear damping, so the step keeps X and Z momentum.
        var afterImpulse = body.Velocity;
        world.Advance(0.02);
        Assert.Equal(afterImpulse.X, body.Velocity.X, 1e-6f);
        Assert.Equal(afterImpulse.Z, body.Velocity.Z, 1e-6f);
    }

    [Fact]
    public void Force_InLocalAxes_ActsOverOneStep()
    {
        var world = new TestWorld();
        var body = PhysicsScenes.Box(world.Engine, "piece", new Vector3(0f, 20f, 0f), mass: 2f);
        // Without gravity the force is the only thing that changes the velocity.
        body.UseGravity = false;
        body.Transform.Rotation = MathUtil.Yaw(90f);
        world.Advance(0.02);

        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.Force, ForceSpace.Local);
        world.Advance(0.02);

        // 10 N on 2 kg for one 0.02 s step along local +Z, which is world +X after the quarter turn.
        Assert.Equal(0.1f, body.Velocity.X, 1e-5f);
        Assert.Equal(0f, body.Velocity.Z, 1e-5f);
        world.Advance(0.1);
        // Five more frames pass without a new force and the speed is still 0.1, so the force acted
        // for one step and was then cleared.
        Assert.Equal(0.1f, body.Velocity.X, 1e-5f);
    }

    [Fact]
    public void KinematicBody_MovedIntoDynamicOne_PushesIt()
    {
        var world = new TestWorld();
        PhysicsScenes.Floor(world.Engine);
        var crate = PhysicsScenes.Box(world.Engine, "crate", new Vector3(2f, 0.25f, 0f), size: 0.5f, mass: 20f);
        var pusher = PhysicsScenes.Box(world.Engine, "pusher", new Vector3(0f, 0.5f, 0f), size: 1f, kinematic: true);
        // Lets the crate settle first; the check that follows makes sure it has not drifted before
        // the push begins.
        world.Advance(1.5);
        Assert.Equal(2f, crate.Transform.Position.X, 0.01f);

        // Slide the pusher 4 m along +X over 2 s, the way a position tween writes the transform each frame.
        for (int frame = 1; frame <= 100; frame++)
        {
            pusher.Transform.Position = new Vector3(4f * frame / 100f, 0.5f, 0f);
            world.Advance(0.02);
        }
        world.Advance(0.5);

        Assert.Equal(4f, pusher.Transform.Position.X);
        float crateX = crate.Transform.Position.X;
        // The pusher's centre ends at 4, its half width is 0.5 and the crate's is 0.25, so a crate
        // in contact sits at 4.75. The 0.03 allows for slight overlap.
        Assert.True(crateX >= 4f + 0.5f + 0.25f - 0.03f, $"crate at x={crateX} was not pushed ahead of the pusher");
        // The crate must still stand on the floor, at about its half height of 0.25, and not have
        // been lifted or pressed through.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void DynamicBody_TransformSetByCode_Teleports()
    {
        var world = new TestWorld();
        PhysicsScenes.Floor(world.Engine);
        var ball = PhysicsScenes.Ball(world.Engine, "ball", new Vector3(0f, 3f, 0f));
        world.Advance(0.3);
        var falling = ball.Velocity;
        Assert.True(falling.Y < -2f);

        ball.Transform.Position = new Vector3(5f, 10f, 5f);
        world.Advance(0.02);

        Assert.Equal(5f, ball.Transform.Position.X, 1e-4f);
        // In one frame at roughly 3 m/s the ball drops about 0.06 m below the new height, so it
        // stays above 9.9.
        Assert.InRange(ball.Transform.Position.Y, 9.9f, 10f);
        // Still faster downwards than before the move: the old speed was kept and one more step of
        // gravity added to it.
        Assert.True(ball.Velocity.Y < falling.Y, "a teleport keeps the velocity");
    }

    [Fact]
    public void DeactivatingAndDestroying_RemoveBodiesColliderAndJoints()
    {
        var world = new TestWorld();
        var physics = world.Engine.Physics;
        var ragdoll = new RagdollFixture(world.Engine, new Vector3(0f, 0f, 0f));
        var wall = world.Engine.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>();
        // A collider without a rigid body counts as one body of its own, so the total covers the
        // ragdoll and the wall.
        Assert.Equal(12, physics.BodyCount);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsActive));
        // Casts from one metre up along +Z towards the wall at Z = 5, and is true only if the wall
        // itself is what gets hit.
        bool HitsWall() => physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit) && hit.SceneObject == wall;
        Assert.True(HitsWall());

        ragdoll.Root.SetActive(false);
        wall.SetActive(false);
        world.Advance(0.1);
        Assert.Equal(0, physics.BodyCount);
        Assert.All(ragdoll.Joints, j => Assert.False(j.IsActive));
        Assert.False(HitsWall());

        ragdoll.Root.SetActive(true);
        wall.SetActive(true);
        world.Advance(0.1);
        // The same counts as at the start show that reactivation restores every body and joint,
        // without duplicates.
        Assert.Equal(12, physics.BodyCount);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsActive));
        Assert.True(HitsWall());

        // A disabled collider leaves the world too; its object's body stays.
        var forearm = ragdoll.Bodies.Single(b => b.Name == "foreArmL");
        forearm.GetComponent<CapsuleCollider>()!.Enabled = false;
        Assert.Equal(12, physics.BodyCount);

        world.Engine.Destroy(ragdoll.Root);
        // Destroys only the collider component. The wall object stays, yet the ray must no longer
        // hit anything of it.
        world.Engine.Destroy(wall.GetComponent<BoxCollider>());
        world.Advance(0.1);
        Assert.Equal(0, physics.BodyCount);
        // The list still refers to the destroyed bodies, which must report that they are out of
        // the simulation.
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsSimulated));
        Assert.All(ragdoll.Joints, j => Assert.False(j.IsActive));
        Assert.False(HitsWall());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ChildColliders_BelongToNearestBodyAbove_AndShiftTheCentreOfMass()
    {
        var world = new TestWorld();
        var root = world.Engine.CreateObject("cart");
        root.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = root.AddComponent<RigidBody>();
        root.AddComponent<BoxCollider>();
        var wheel = world.Engine.CreateObject("wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var wheelBox = wheel.AddComponent<BoxCollider>();
        var loose = world.Engine.CreateObject("loose", wheel.Transform);
        var looseBody = loose.AddComponent<RigidBody>();
        var looseBox = loose.AddComponent<BoxCollider>();

        Assert.Same(body, wheelBox.AttachedRigidBody);
        Assert.Same(looseBody, looseBox.AttachedRigidBody);
        // Two equal unit boxes, one at the origin and one 2 m out along X.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        // Three colliders make only two bodies, because the wheel has no rigid body and joins the
        // cart.
        Assert.Equal(2, world.Engine.Physics.BodyCount);

        // Without the wheel's own body the loose box joins the cart, and without the cart's body everything is static.
        world.Engine.Destroy(looseBody);
        world.Advance(0.02);
        // The search for an owner goes up through the wheel, which has no body, and ends at the
        // cart.
        Assert.Same(body, looseBox.AttachedRigidBody);
        body.Enabled = false;
        world.Advance(0.02);
        Assert.Null(wheelBox.AttachedRigidBody);
        // With no enabled rigid body above them, the three colliders each count as a separate
        // static body.
        Assert.Equal(3, world.Engine.Physics.BodyCount);
    }

    [Fact]
    public void AFallingBody_WithAColliderOnAChildObject_KeepsItsShapes()
    {
        // Regression: moving the body counted as moving the child collider, so its shapes were rebuilt every step.
        var world = new TestWorld();
        var root = world.Engine.CreateObject("piece");
        root.Transform.Position = new Vector3(0f, 50f, 0f);
        root.AddComponent<RigidBody>();
        var holder = world.Engine.CreateObject("fitted", root.Transform);
        holder.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        holder.AddComponent<BoxCollider>();
        // Runs before the measurement, so that building the shapes and other first-time costs are
        // not counted.
        world.Advance(0.2);

        // Ten frames of falling must allocate nothing; rebuilding the shapes in each step would
        // show up here.
        long allocated = AllocationProbe.BytesAllocated(() => world.Advance(0.2));

        Assert.Equal(0, allocated);
        // Guards the result above: a body that did not move would also allocate nothing. About 0.4
        // s of fall covers nearly 0.8 m, well past the 0.5 m asked for.
        Assert.True(root.Transform.Position.Y < 49.5f, "the body falls");
    }
}
