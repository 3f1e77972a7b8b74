/*
 * Checks how a game's layer names get from a PhysicsLayers asset, or from a Define call, into the
 * engine, and what happens when they are wrong. The content tests write a temporary content
 * folder, attach it to a new engine, and then look at the layer table, the collision matrix and
 * the error texts. Attaching comes first because it reads the layers; registering and loading
 * scenes, which refer to layers by name, follow. Error messages are compared in full with line and
 * column, so rewording a message or shifting the JSON text breaks these tests.
 */
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void LayersAsset_NamesTheGameLayers_ForObjectsAndTheCollisionMatrix()
    {
        using var content = new TempContent();
        content.Write("resources/PhysicsLayers.json", """
            {
              "type": "PhysicsLayers",
              "Names": ["FieldRaycast", "Raycast", "Ragdoll"],
              "IgnoredCollisions": [["Ragdoll", "Raycast"], ["UI", "UI"]],
              "UnsweptCollisions": [["Ragdoll", "Ragdoll"]]
            }
            """);
        content.Write("scenes/Arena.json", """
            { "type": "scene", "objects": [{ "name": "Enemy", "layer": "Raycast" }, { "name": "Plain" }] }
            """);
        var world = new TestWorld();
        var e = world.Engine;

        var library = e.AttachContent(content.Root);

        Assert.Empty(library.StartupErrors);
        // The engine's two layers hold indices 0 and 1, so the game's names start at 2 in the
        // order the file lists them.
        Assert.Equal(["Default", "UI", "FieldRaycast", "Raycast", "Ragdoll"], e.Layers.Names);
        Assert.Equal((2, 3, 4), (e.Layers.Get("FieldRaycast"), e.Layers.Get("Raycast"), e.Layers.Get("Ragdoll")));
        // One bit per layer index: Raycast is 3 and Ragdoll is 4, so the mask is 8 + 16 = 24.
        Assert.Equal(0b1_1000, e.Layers.Mask("Raycast", "Ragdoll"));
        // The file lists the pair once, as Ragdoll then Raycast, yet it is off in both orders.
        Assert.False(e.Physics.GetLayerCollision(3, 4));
        Assert.False(e.Physics.GetLayerCollision(4, 3));
        Assert.False(e.Physics.GetLayerCollision(Layers.UI, Layers.UI));
        // Sweeping and colliding are separate settings: Ragdoll against itself is listed as
        // unswept and still collides.
        Assert.True(e.Physics.GetLayerCollision(4, 4));
        Assert.True(e.Physics.GetLayerCollision(Layers.Default, 3));
        Assert.False(e.Physics.GetLayerSweeping(4, 4));
        Assert.True(e.Physics.GetLayerSweeping(Layers.Default, 4));

        Assert.Empty(library.RegisterScenes());
        e.Scenes.LoadNow("Arena");
        // Enemy resolves "Raycast" to 3, while Plain names no layer and falls back to the default
        // one.
        Assert.Equal([3, Layers.Default], e.Roots.Select(r => r.Layer));
        Assert.Empty(library.ValidateAll());
    }

    /// <summary>Each broken layers file (its names, ignored and unswept pairs), with the one error an author sees at start-up and from validate.</summary>
    public static TheoryData<string, string, string, string> BrokenLayerFiles => new()
    {
        { """["Raycast", "Ragdoll", "Raycast"]""", "[]", "[]", "4:35 Names[2]: the name is used twice (first at 0)" },
        { """["Raycast", "raycast"]""", "[]", "[]", "4:24 Names[1]: the name is used twice (first at 0) as 'Raycast': names differing only in case are too easily confused" },
        { """["Raycast", "UI"]""", "[]", "[]", "4:24 Names[1]: 'UI' is an engine layer; the game's layers come after it" },
        { """["Field Raycast"]""", "[]", "[]", "4:13 Names[0]: a layer name is made of letters, digits, '_' and '-'" },
        { $"[{string.Join(", ", Enumerable.Range(0, 31).Select(i => $"\"L{i}\""))}]", "[]", "[]", "4:213 Names[30]: there are at most 32 layers, 2 of them the engine's (Default, UI), so a game names at most 30" },
        { """["Raycast", "Ragdoll"]""", """[["Ragdol", "Default"]]""", "[]", "5:26 IgnoredCollisions[0][0]: unknown layer 'Ragdol'; the layers are Default, UI, Raycast, Ragdoll; did you mean 'Ragdoll'?" },
        { """["Raycast"]""", """[["Raycast"]]""", "[]", "5:25 IgnoredCollisions[0]: expected a pair of layer names, [\"A\", \"B\"]" },
        { """["Raycast", "Ragdoll"]""", "[]", """[["Ragdoll", "Radgoll"]]""", "6:37 UnsweptCollisions[0][1]: unknown layer 'Radgoll'; the layers are Default, UI, Raycast, Ragdoll; did you mean 'Ragdoll'?" },
    };

    /// <summary>
    /// Each case breaks one field, and the expected text starts with line:column inside the
    /// generated file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLayerFiles))]
    public void BrokenLayersAsset_StopsStartUp_AndFailsValidation_NamingFileLineAndField(string names, string ignored, string unswept, string expected)
    {
        using var content = new TempContent();
        content.Write("resources/PhysicsLayers.json", $$"""
            // The game's layers.
            {
              "type": "PhysicsLayers",
              "Names": {{names}},
              "IgnoredCollisions": {{ignored}},
              "UnsweptCollisions": {{unswept}}
            }
            """);
        // Uses a game layer on purpose, to see what a scene reports when the layers file could not
        // be read.
        content.Write("scenes/Arena.json", """{ "type": "scene", "objects": [{ "name": "Enemy", "layer": "Raycast" }] }""");
        var world = new TestWorld();

        var library = world.Engine.AttachContent(content.Root);

        string error = "content/resources/PhysicsLayers.json:" + expected;
        Assert.Equal(error, Assert.Single(library.StartupErrors).ToString());
        // A broken file is refused as a whole: its valid names are not defined either.
        Assert.Equal(["Default", "UI"], world.Engine.Layers.Names);
        var startUp = library.RegisterScenes().Select(x => x.ToString()).ToList();
        // The cause comes first and the scene's error second, quoting the cause, so an author
        // isn't led to correct a layer name that is right.
        Assert.Equal(error, startUp[0]);
        Assert.Equal($"content/scenes/Arena.json:1:60 Enemy.layer: expected a layer name, one of Default, UI (the game's layers were not read: {error})", startUp[1]);
        // The predicate asks for exactly one copy of the layers error and lets validation report
        // others beside it.
        Assert.Single(library.ValidateAll(), x => x.ToString() == error);
    }

    [Fact]
    public void Layers_RefuseBadNamesAndUnknownLayers_InCode()
    {
        var layers = new TestWorld().Engine.Layers;

        Assert.Equal(["Default", "UI"], layers.Names);
        var twice = Assert.Throws<ArgumentException>(() => layers.Define(["Debris", "Debris"]));
        Assert.StartsWith("Game layer 1 ('Debris'): the name is used twice (first at 0).", twice.Message);
        // The first "Debris" was valid by itself, but the failed call must leave the table as it
        // was, with nothing half added.
        Assert.Equal(["Default", "UI"], layers.Names);
        var unknown = Assert.Throws<ArgumentException>(() => layers.Mask("Default", "Raycast"));
        Assert.StartsWith("Unknown layer 'Raycast'; the layers are Default, UI. The game names its layers in a PhysicsLayers asset in content/resources/.", unknown.Message);
        Assert.Throws<ArgumentException>(() => layers.Get("Raycast"));
        // IndexOf answers -1 for an unknown name, where Get and Mask throw.
        Assert.Equal(-1, layers.IndexOf("Raycast"));

        // A rejected Define doesn't use up the chance to define layers: the corrected call
        // succeeds and its first name gets index 2, which leaves 3 as the first invalid index.
        layers.Define(["Debris"]);
        Assert.Equal(2, layers.Get("Debris"));
        Assert.Equal("Debris", layers.NameOf(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.NameOf(3));
    }

    [Fact]
    public void SecondLayersAsset_IsAValidationError()
    {
        using var content = new TempContent();
        content.Write("resources/PhysicsLayers.json", """{ "type": "PhysicsLayers", "Names": ["Raycast"] }""");
        content.Write("resources/more/Layers.json", """{ "type": "PhysicsLayers", "Names": ["Debris"] }""");
        var world = new TestWorld();

        var library = world.Engine.AttachContent(content.Root);

        // Names from the second asset are not merged in: Debris is absent, and validation points
        // at the extra file, not at the one in use.
        Assert.Equal(["Default", "UI", "Raycast"], world.Engine.Layers.Names);
        Assert.Equal(
            "content/resources/more/Layers.json:1:11 type: the game reads one PhysicsLayers asset, the first under resources/ (resources/PhysicsLayers.json); merge this one into it",
            Assert.Single(library.ValidateAll()).ToString());
    }
}
