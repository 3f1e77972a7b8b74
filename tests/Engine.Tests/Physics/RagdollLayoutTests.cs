/*
 * Checks that a ragdoll layout read from JSON puts bodies, colliders and joints on the bones of a
 * built figure, and that validation reports faulty layouts by field. Each test writes a small
 * content folder holding a layer list, a two-bone figure and a ragdoll that refers to it, then
 * attaches the folder to a fresh engine. The first test builds the bones and attaches a sound
 * layout, while the theory validates broken ones without building anything.
 */
using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class RagdollLayoutTests
{
    private const string Figure = """
        { "type": "Figure", "Name": "pair",
          "Bones": [ { "Name": "Body", "Position": [0, 1, 0] }, { "Name": "Arm", "Parent": "Body", "Position": [0.3, 0.2, 0] } ] }
        """;

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and the doubled ones insert the bodies.
    /// The figure path and layer name must match what Folder writes.
    /// </summary>
    private static string Ragdoll(string bodies) =>
        $$"""{ "type": "Ragdoll", "Name": "pair", "Figure": "figures/pair.json", "Layer": "Ragdoll", "Bodies": [ {{bodies}} ] }""";

    [Fact]
    public void Attach_PutsBodiesCollidersAndJointsOnTheNamedBones()
    {
        using var content = Folder(Ragdoll("""
            { "Bone": "Body", "Mass": 10, "Shape": "Box", "Size": [0.4, 0.6, 0.2], "Centre": [0, 0.3, 0] },
            { "Bone": "Arm", "Mass": 2, "Shape": "Limb", "Radius": 0.05, "Length": 0.4, "JoinedTo": "Body", "Axis": [0, -1, 0], "Swing": 70, "LowTwist": -10, "HighTwist": 15 }
            """));
        var world = new TestWorld();
        var library = world.Engine.AttachContent(content.Root);
        var root = world.Engine.CreateObject("pair");
        // The bones have to exist under the root first, because Attach finds them there by name.
        FigureBuilder.Build(world.Engine, library.Load<Figure>("figures/pair.json"), root.Transform);

        var bodies = library.Load<RagdollLayout>("figures/pair_ragdoll.json").Attach(root.Transform);

        Assert.Equal(["Body", "Arm"], bodies.Select(b => b.Name));
        Assert.Equal([10f, 2f], bodies.Select(b => b.Mass));
        Assert.All(bodies, b => Assert.Equal(world.Engine.Layers.Get("Ragdoll"), b.SceneObject.Layer));
        var box = bodies[0].GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0.4f, 0.6f, 0.2f), new Vector3(0f, 0.3f, 0f)), (box.Size, box.Center));
        var capsule = bodies[1].GetComponent<CapsuleCollider>()!;
        // A limb's Length becomes the full height of the capsule.
        Assert.Equal((0.05f, 0.4f), (capsule.Radius, capsule.Height));
        var joint = bodies[1].GetComponent<CharacterJoint>()!;
        Assert.Same(bodies[0], joint.ConnectedBody);
        Assert.Equal((-Vector3.UnitY, 70f, -10f, 15f), (joint.Axis, joint.SwingLimit, joint.LowTwistLimit, joint.HighTwistLimit));
        // The first entry names no JoinedTo, so its bone gets no joint.
        Assert.Null(bodies[0].GetComponent<CharacterJoint>());
        Assert.Empty(library.ValidateAll());
    }

    /// <summary>
    /// Each row pairs a list of bodies with the end of the message expected. In the last row the
    /// body for "Body" does exist but comes after the arm, so the list has to put parents before
    /// the parts joined to them.
    /// </summary>
    public static TheoryData<string, string> BrokenRagdolls => new()
    {
        { """{ "Bone": "Leg" }""", "Bodies[0].Bone: figure 'pair' has no bone 'Leg'" },
        { """{ "Bone": "Body" }, { "Bone": "Body" }""", "Bodies[1].Bone: bone 'Body' already has a body" },
        { """{ "Bone": "Arm", "JoinedTo": "Body" }, { "Bone": "Body" }""", "Bodies[0].JoinedTo: 'Body' is not the bone of a body listed before this one" },
    };

    [Theory]
    [MemberData(nameof(BrokenRagdolls))]
    public void Validate_BrokenRagdoll_NamesTheField(string bodies, string expected)
    {
        using var content = Folder(Ragdoll(bodies));
        var library = new TestWorld().Engine.AttachContent(content.Root);

        // Exactly one error may come out, so a fault must not set off follow-up messages, and the
        // values a row leaves out must be valid by default.
        var error = Assert.Single(library.ValidateAll()).ToString();

        Assert.StartsWith("content/figures/pair_ragdoll.json:", error);
        Assert.EndsWith(expected, error);
    }

    /// <summary>
    /// Writes the three files the tests share, with the ragdoll as the varying part. The caller
    /// owns the folder and disposes it. The layer file is needed because the ragdoll names the
    /// "Ragdoll" layer.
    /// </summary>
    private static TempContent Folder(string ragdoll)
    {
        var content = new TempContent();
        content.Write("resources/PhysicsLayers.json", """{ "type": "PhysicsLayers", "Names": ["Ragdoll"] }""");
        content.Write("figures/pair.json", Figure);
        content.Write("figures/pair_ragdoll.json", ragdoll);
        return content;
    }
}
