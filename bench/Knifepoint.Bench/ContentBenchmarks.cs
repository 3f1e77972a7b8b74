/*
 * Times the loading of a generated scene through the content library, once from nothing and once
 * from a library already in use. Setup writes the scene and a layer-name resource to a temporary
 * folder, attaches an engine to it and registers its scenes. ColdLoad repeats the attaching and
 * registering with a new engine on each call, while WarmLoad keeps loading through the engine from
 * setup. Cleanup deletes the folder.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Game;

namespace Knifepoint.Bench;

/// <summary>Loading a generated scene of 1,000 objects: from a cold library (read, parse, trial build, live build) and again from a warm one.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private const int Objects = 1000;
    private string _folder = null!;
    private GameEngine _engine = null!;
    private ContentLibrary _warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup a folder of its own, so runs side by side cannot overwrite or
        // delete each other's content.
        _folder = Path.Combine(Path.GetTempPath(), "knifepoint-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        File.WriteAllText(Path.Combine(_folder, "scenes", "Crowd.json"), GenerateScene(Objects));
        Directory.CreateDirectory(Path.Combine(_folder, "resources"));
        // Every generated group names the layer "Raycast", and this resource is what defines that
        // name for the scene.
        File.WriteAllText(Path.Combine(_folder, "resources", "PhysicsLayers.json"), """{ "type": "PhysicsLayers", "Names": ["Raycast"] }""");
        _engine = new GameEngine();
        _warm = _engine.AttachContent(_folder, typeof(GameSettings).Assembly);
        // Registration errors stop the run here, before anything is timed; ColdLoad registers the
        // same files and does not look at the returned list.
        var errors = _warm.RegisterScenes();
        if (errors.Count > 0)
            throw new InvalidOperationException(string.Join(Environment.NewLine, errors));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int ColdLoad()
    {
        var engine = new GameEngine();
        var library = engine.AttachContent(_folder, typeof(GameSettings).Assembly);
        library.RegisterScenes();
        engine.Scenes.LoadNow("Crowd");
        return engine.Roots.Count;
    }

    [Benchmark]
    public int WarmLoad()
    {
        _engine.Scenes.LoadNow("Crowd");
        return _engine.Roots.Count;
    }

    /// <summary>Groups of ten: a root with a renderer and nine children, each with a renderer and a reference back to the root.</summary>
    private static string GenerateScene(int objects)
    {
        // Groups and children each end in a comma, the last ones too, so the content reader must
        // accept trailing commas.
        var json = new StringBuilder("{ \"type\": \"scene\", \"objects\": [\n");
        for (int group = 0; group < objects / 10; group++)
        {
            // Groups stand ten to a row, 2 units apart: group 37 gets x = 7 * 2 = 14 and z = 3 * 2
            // = 6.
            string x = (group % 10 * 2).ToString(CultureInfo.InvariantCulture);
            string z = (group / 10 * 2).ToString(CultureInfo.InvariantCulture);
            json.Append($$"""
                { "name": "Group{{group}}", "id": "g{{group}}", "layer": "Raycast",
                  "transform": { "position": [{{x}}, 0, {{z}}], "rotation": [0, 45, 0] },
                  "components": [{ "type": "PrimitiveRenderer", "Shape": "Box", "Size": [1, 0.2, 1], "Color": "#808080" }],
                  "children": [
                """);
            for (int child = 0; child < 9; child++)
                json.Append($$"""
                    { "name": "Part{{child}}", "transform": { "position": [0, {{child}}, 0], "scale": [0.5, 0.5, 0.5] },
                      "components": [{ "type": "PrimitiveRenderer", "Shape": "Sphere", "Color": [1, 0.5, 0.25], "Offset": [0, 0.5, 0] }] },
                    """);
            json.Append("] },\n");
        }
        return json.Append("] }\n").ToString();
    }
}
