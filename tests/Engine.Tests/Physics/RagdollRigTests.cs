using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class RagdollRigTests
{
    private static Figure Stick() => new()
    {
        Name = "Stick",
        Bones =
        [
            new FigureBone { Name = "Hips", Position = new Vector3(0, 1, 0) },
            new FigureBone { Name = "Chest", Parent = "Hips", Position = new Vector3(0, 0.3f, 0) },
            new FigureBone { Name = "Leg", Parent = "Hips", Position = new Vector3(0.1f, 0, 0) },
        ],
    };

    private static RagdollRig Rig() => new()
    {
        Name = "stick",
        Figure = Stick(),
        Parts =
        [
            new RagdollRigPart { Bone = "Hips", Mass = 3f, Size = new Vector3(0.3f, 0.2f, 0.2f) },
            new RagdollRigPart { Bone = "Chest", Mass = 4f, Shape = RagdollPartShape.Ball, Radius = 0.15f, JoinTo = "Hips", Axis = Vector3.UnitY },
            new RagdollRigPart { Bone = "Leg", Mass = 2f, Shape = RagdollPartShape.Limb, Radius = 0.06f, Length = 0.8f, JoinTo = "Hips" },
        ],
    };

    [Fact]
    public void Builder_PutsKinematicBodiesCollidersAndJointsOnTheNamedBones()
    {
        var world = new TestWorld();
        var template = world.Engine.CreateTemplateObject("Double");
        template.AddComponent<RagdollBuilder>().Rig = Rig();
        FigureBuilder.Build(world.Engine, Stick(), template.Transform, template: true);

        var copy = world.Engine.Instantiate(template);
        var bodies = copy.Transform.GetComponentsInChildren<RigidBody>();

        Assert.Equal(["Hips", "Chest", "Leg"], bodies.Select(b => b.Name));
        Assert.All(bodies, b => Assert.True(b.IsKinematic && b.IsSimulated));
        Assert.Equal([3f, 4f, 2f], bodies.Select(b => b.Mass));
        Assert.IsType<SphereCollider>(bodies[1].GetComponent<Collider>());
        var leg = Assert.IsType<CapsuleCollider>(bodies[2].GetComponent<Collider>());
        Assert.Equal(new Vector3(0, -0.4f, 0), leg.Center);
        var joints = copy.Transform.GetComponentsInChildren<CharacterJoint>();
        Assert.Equal([bodies[0], bodies[0]], joints.Select(j => j.ConnectedBody));
        Assert.Empty(world.Errors);
    }

    public static TheoryData<string, Action<RagdollRig>, string, string> Problems => new()
    {
        { "unknown bone", r => r.Parts[1].Bone = "Chset", "Parts[1].Bone", "did you mean 'Chest'" },
        { "bone twice", r => r.Parts[2].Bone = "Chest", "Parts[2].Bone", "has a part already" },
        { "joined below", r => r.Parts[1].JoinTo = "Leg", "Parts[1].JoinTo", "listed before" },
        { "second root", r => r.Parts[2].JoinTo = "", "Parts[2].JoinTo", "only the first part" },
        { "no mass", r => r.Parts[0].Mass = 0f, "Parts[0].Mass", "positive" },
        { "flat box", r => r.Parts[0].Size = new Vector3(0.3f, 0f, 0.2f), "Parts[0].Size", "positive extents" },
        { "short limb", r => r.Parts[2].Length = 0.1f, "Parts[2].Length", "at least" },
        { "empty twist", r => (r.Parts[2].LowTwist, r.Parts[2].HighTwist) = (10f, -10f), "Parts[2].LowTwist", "empty" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void FindProblem_NamesTheFieldAndTheFix(string name, Action<RagdollRig> breakIt, string field, string hint)
    {
        var rig = Rig();
        Assert.False(rig.FindProblem(out _, out _));
        breakIt(rig);

        Assert.True(rig.FindProblem(out var found, out var message), name);
        Assert.Equal(field, found);
        Assert.Contains(hint, message);
    }
}
