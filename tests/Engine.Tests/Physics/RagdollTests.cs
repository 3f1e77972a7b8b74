/*
 * Drops an eleven-part ragdoll on a floor and checks that it neither falls through, comes apart
 * nor bends past its joint limits, and that it ends up lying still. The theory pushes the figure
 * in several ways, records the worst values over every step and then applies tighter limits to the
 * final pose. A second test switches a posed ragdoll off and on to check that its joints still
 * measure angles from the pose they were built in.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>
    /// The flag decides two things: whether the figure starts kinematic, and whether the push is
    /// one impulse for each part or is scaled by the part's mass.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3> Throws => new()
    {
        // The game's push: the same impulse on every part of a posed figure just switched to physics.
        { "same impulse on every part", true, new Vector3(0f, 8f, -3f), Vector3.Zero },
        { "same impulse, harder", true, new Vector3(4f, 14f, -6f), Vector3.Zero },
        // A throw that moves every part alike plus a kick to the head, so the figure tumbles.
        { "thrown with spin", false, new Vector3(4f, 3f, -2f), new Vector3(0f, 0f, -12f) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Ragdoll_Thrown_LandsOnFloorWithEveryJointInsideItsLimits(string name, bool sameImpulse, Vector3 push, Vector3 headKick)
    {
        var world = new TestWorld();
        PhysicsScenes.Floor(world.Engine);
        var ragdoll = new RagdollFixture(world.Engine, new Vector3(0f, 0.02f, 0f), kinematic: sameImpulse);
        ragdoll.Root.Transform.Rotation = MathUtil.Yaw(30f);
        world.Advance(0.1);

        foreach (var body in ragdoll.Bodies)
        {
            body.IsKinematic = false;
            // An impulse changes velocity by impulse over mass. The same push of 8 gives a 1.5 kg
            // forearm 5.3 m/s but the 20 kg spine 0.4 m/s, which strains the joints. Multiplied by
            // mass, the push becomes a velocity shared by all parts.
            body.AddImpulse(sameImpulse ? push : push * body.Mass);
        }
        // The kick is zero in the first two rows. In the third it gives the 5 kg head an extra 2.4
        // m/s.
        ragdoll.Bodies.Single(b => b.Name == "head").AddImpulse(headKick);

        float lowestEver = float.MaxValue, lowestCentre = float.MaxValue, worstSeparation = 0f;
        // Runs 350 steps of 0.02 s, 7 s in all. Stepping one at a time lets the worst values be
        // taken after each step, so a brief dip or gap is not missed.
        for (int step = 0; step < 350; step++)
        {
            world.Engine.Step(0.02f);
            foreach (var collider in ragdoll.Colliders)
                lowestEver = MathF.Min(lowestEver, PhysicsScenes.LowestPoint(collider));
            foreach (var body in ragdoll.Bodies)
                lowestCentre = MathF.Min(lowestCentre, body.WorldCenterOfMass.Y);
            foreach (var joint in ragdoll.Joints)
                worstSeparation = MathF.Max(worstSeparation, joint.AnchorSeparation);
        }

        // Impacts at several m/s may press a limb a few centimetres in for a step or two; nothing goes through.
        Assert.True(lowestEver > -0.08f, $"{name}: a part reached {lowestEver:F3} m below the floor");
        Assert.True(lowestCentre > 0f, $"{name}: a centre of mass went below the floor ({lowestCentre:F3} m)");
        Assert.True(worstSeparation < 0.15f, $"{name}: a joint came {worstSeparation:F3} m apart");
        // At rest the allowed depth is 2 cm, against 8 cm during impacts.
        foreach (var collider in ragdoll.Colliders)
            Assert.True(PhysicsScenes.LowestPoint(collider) > -0.02f, $"{name}: {collider.Name} rests {PhysicsScenes.LowestPoint(collider):F3} m deep");
        // The head's origin starts about 1.55 above the root, so a figure still upright would fail
        // this.
        Assert.True(ragdoll.Bodies.Max(b => b.Transform.Position.Y) < 0.6f, $"{name}: the figure is not lying on the floor");
        Assert.True(ragdoll.Bodies.Max(b => b.Velocity.Length()) < 0.1f, $"{name}: the figure has not come to rest");
        foreach (var joint in ragdoll.Joints)
        {
            // In degrees: the solver may settle slightly past a limit.
            const float tolerance = 2f;
            Assert.True(joint.IsActive, $"{name}: {joint.Name} is not active");
            Assert.True(joint.SwingAngle <= joint.SwingLimit + tolerance, $"{name}: {joint.Name} swings {joint.SwingAngle:F1} degrees, limit {joint.SwingLimit}");
            Assert.InRange(joint.TwistAngle, joint.LowTwistLimit - tolerance, joint.HighTwistLimit + tolerance);
            Assert.True(joint.AnchorSeparation < 0.005f, $"{name}: {joint.Name} is {joint.AnchorSeparation:F4} m apart at rest");
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Joint_RebuiltAfterReactivation_KeepsTheRestPoseOfItsFirstCreation()
    {
        var world = new TestWorld();
        PhysicsScenes.Floor(world.Engine);
        var ragdoll = new RagdollFixture(world.Engine, Vector3.Zero, kinematic: true);
        var upperArm = ragdoll.Bodies.Single(b => b.Name == "upperArmL");
        var joint = upperArm.GetComponent<Engine.Physics.CharacterJoint>()!;

        // Pose the arm raised sideways while the ragdoll is switched off, then bring it back.
        ragdoll.Root.SetActive(false);
        // The turn swings the left arm outwards. It stays under the 80 degree swing limit, and it
        // is about Z, at right angles to the arm's axis, so it adds no twist.
        upperArm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -50f * MathUtil.Deg2Rad);
        ragdoll.Root.SetActive(true);
        world.Advance(0.04);

        // If reactivation took the raised pose as the new rest pose, the swing would read 0 here.
        Assert.Equal(50f, joint.SwingAngle, 0.5f);
        Assert.Equal(0f, joint.TwistAngle, 0.5f);
        // The arm turned about its own origin, which is where the joint is, so the anchors still
        // meet.
        Assert.True(joint.AnchorSeparation < 1e-4f);
    }
}
