/*
 * Checks ragdoll rigs, which list one part per bone with its mass, shape and joint, along each way
 * they are used. One test lets a builder component on a template create kinematic bodies in an
 * instantiated copy, and another loads a rig from JSON and builds it directly as dynamic bodies.
 * The two theories break a sound rig, first in memory through FindProblem and then in a file
 * through library validation, and check that the message points at the faulty field. The in-memory
 * rig and the JSON pair are separate figures.
 */
using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class RagdollRigTests
{
    /// <summary>
    /// Chest and Leg both hang from Hips, which gives the tests a branch as well as a bone that is
    /// not an ancestor of its sibling.
    /// </summary>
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

    /// <summary>
    /// Returns a new rig with a new figure on every call, so a test may change it without affecting
    /// other cases. Hips comes first and has no JoinTo, which makes it the root, and the others
    /// join to a part listed before them.
    /// </summary>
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
        // The rig is set on the template before it is copied, so the copy's builder has it when it
        // creates the bodies.
        template.AddComponent<RagdollBuilder>().Rig = Rig();
        // The bones are built as part of the template, so Instantiate copies them and the builder
        // finds them by name in the copy.
        FigureBuilder.Build(world.Engine, Stick(), template.Transform, template: true);

        var copy = world.Engine.Instantiate(template);
        var bodies = copy.Transform.GetComponentsInChildren<RigidBody>();

        Assert.Equal(["Hips", "Chest", "Leg"], bodies.Select(b => b.Name));
        Assert.All(bodies, b => Assert.True(b.IsKinematic && b.IsSimulated));
        Assert.Equal([3f, 4f, 2f], bodies.Select(b => b.Mass));
        Assert.IsType<SphereCollider>(bodies[1].GetComponent<Collider>());
        var leg = Assert.IsType<CapsuleCollider>(bodies[2].GetComponent<Collider>());
        // The limb hangs from the bone's origin, so its capsule is centred half its length of 0.8
        // below.
        Assert.Equal(new Vector3(0, -0.4f, 0), leg.Center);
        var joints = copy.Transform.GetComponentsInChildren<CharacterJoint>();
        // There are two joints for three bodies: the root has none, and both others connect to
        // Hips.
        Assert.Equal([bodies[0], bodies[0]], joints.Select(j => j.ConnectedBody));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Each row holds a label, a change that breaks a sound rig, the field to be named and a piece
    /// of the message. The short limb is 0.1 long with a radius of 0.06, less than the 0.12 its two
    /// round ends need. In "joined below", Leg is a part of the rig but is listed after Chest.
    /// </summary>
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
        // The untouched rig must have no problem, so whatever is found afterwards comes from the
        // change in the row.
        Assert.False(rig.FindProblem(out _, out _));
        breakIt(rig);

        // The name is passed as the failure message, so a row whose fault goes unnoticed is
        // identified.
        Assert.True(rig.FindProblem(out var found, out var message), name);
        Assert.Equal(field, found);
        Assert.Contains(hint, message);
    }

    private const string PairFigure = """
        { "type": "Figure", "Name": "pair",
          "Bones": [ { "Name": "Body", "Position": [0, 1, 0] }, { "Name": "Arm", "Parent": "Body", "Position": [0.3, 0.2, 0] } ] }
        """;

    private static string PairRig(string parts, string figure = "\"Figure\": \"figures/pair.json\", ") =>
        $$"""{ "type": "RagdollRig", "Name": "pair", {{figure}}"Layer": "Ragdoll", "Parts": [ {{parts}} ] }""";

    [Fact]
    public void Build_FromAFile_MovesTheBonesToTheLayerAndJoinsWithTheListedLimits()
    {
        using var content = Folder(PairRig("""
            { "Bone": "Body", "Mass": 10, "Shape": "Box", "Size": [0.4, 0.6, 0.2], "Center": [0, 0.3, 0] },
            { "Bone": "Arm", "Mass": 2, "Shape": "Limb", "Radius": 0.05, "Length": 0.4, "JoinTo": "Body", "Axis": [0, -1, 0], "Swing": 70, "LowTwist": -10, "HighTwist": 15 }
            """));
        var world = new TestWorld();
        var library = world.Engine.AttachContent(content.Root);
        var root = world.Engine.CreateObject("pair");
        FigureBuilder.Build(world.Engine, library.Load<Figure>("figures/pair.json"), root.Transform);

        // Build is called directly here, with no builder component, and the bones must already be
        // under the root. Passing false makes the bodies dynamic, unlike those in the builder
        // test.
        var bodies = library.Load<RagdollRig>("figures/pair.ragdoll.json").Build(root.Transform, kinematic: false);

        Assert.Equal(["Body", "Arm"], bodies.Select(b => b.Name));
        // Comparing layer and kinematic flag as a pair checks both on each body. The bones were
        // built on another layer, so this one comes from the rig.
        Assert.All(bodies, b => Assert.Equal((world.Engine.Layers.Get("Ragdoll"), false), (b.SceneObject.Layer, b.IsKinematic)));
        var box = bodies[0].GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0.4f, 0.6f, 0.2f), new Vector3(0f, 0.3f, 0f)), (box.Size, box.Center));
        var joint = bodies[1].GetComponent<CharacterJoint>()!;
        Assert.Same(bodies[0], joint.ConnectedBody);
        Assert.Equal((-Vector3.UnitY, 70f, -10f, 15f), (joint.Axis, joint.SwingLimit, joint.LowTwistLimit, joint.HighTwistLimit));
        Assert.Null(bodies[0].GetComponent<CharacterJoint>());
        Assert.Empty(library.ValidateAll());
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { PairRig("""{ "Bone": "Body" }, { "Bone": "Leg", "JoinTo": "Body" }"""), ":1:", "Parts[1].Bone: figure 'pair' has no bone 'Leg'" },
        { PairRig("""
            { "Bone": "Body" },
            { "Bone": "Arm", "JoinTo": "Body", "LowTwist": 10, "HighTwist": -10 }
            """), ":2:", "Parts[1].LowTwist: the twist range 10..-10 is empty; LowTwist cannot exceed HighTwist" },
        { PairRig("""{ "Bone": "Body" }""", figure: ""), ":1:", "Figure: a ragdoll rig names the figure it is made for; set it to a file such as figures/humanoid.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Validate_BrokenRig_NamesFileLineAndField(string rig, string line, string expected)
    {
        using var content = Folder(rig);
        var library = new TestWorld().Engine.AttachContent(content.Root);

        // Single demands exactly one error, so the values these short parts leave out must pass
        // validation.
        var error = Assert.Single(library.ValidateAll()).ToString();

        // The path is followed directly by the line number, so a message with the right field but
        // the wrong line fails.
        Assert.StartsWith("content/figures/pair.ragdoll.json" + line, error);
        Assert.EndsWith(expected, error);
    }

    /// <summary>
    /// Writes the layer list, the figure and the given rig into a folder that the caller disposes.
    /// The rig's layer and figure path refer to the other two files.
    /// </summary>
    private static TempContent Folder(string rig)
    {
        var content = new TempContent();
        content.Write("resources/PhysicsLayers.json", """{ "type": "PhysicsLayers", "Names": ["Ragdoll"] }""");
        content.Write("figures/pair.json", PairFigure);
        content.Write("figures/pair.ragdoll.json", rig);
        return content;
    }
}
