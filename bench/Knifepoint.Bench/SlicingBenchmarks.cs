using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Slicing;

namespace Knifepoint.Bench;

/// <summary>Slicing a humanoid ragdoll double (27 parts, 11 bodies, 10 joints) in two, the cost of one killing blow.</summary>
/// <remarks>Each slice gets a freshly built double; building it is not measured.</remarks>
[MemoryDiagnoser]
public class SlicingBenchmarks
{
    private static readonly Color Flesh = new(0.78f, 0.16f, 0.2f);
    private GameEngine _engine = null!;
    private Figure _figure = null!;
    private RagdollLayout _ragdoll = null!;
    private readonly ObjectSlicer _slicer = new();
    private SceneObject? _double;
    private SliceResult _last;

    /// <summary>Across the waist (spine and both forearms), or slanted from shoulder to hip (chest, spine, an arm).</summary>
    [Params("Waist", "Slant")]
    public string Cut = "Waist";

    private Plane CutPlane => Cut == "Waist"
        ? new Plane(Vector3.Normalize(new Vector3(0.05f, 1f, 0.1f)), -1.12f)
        : Through(new Vector3(0f, 1.2f, 0f), Vector3.Normalize(new Vector3(0.8f, 1f, 0.2f)));

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var content = _engine.AttachContent(BenchContent.Folder(), typeof(RagdollLayout).Assembly);
        _figure = content.Load<Figure>("figures/humanoid.json");
        _ragdoll = content.Load<RagdollLayout>("figures/humanoid_ragdoll.json");
        var floor = _engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        _engine.Run(5, 0.02f);
    }

    [IterationSetup(Target = nameof(SliceHumanoid))]
    public void BuildDouble()
    {
        _engine.Destroy(_last.Negative);
        _engine.Destroy(_last.Positive);
        _engine.Destroy(_double);
        _double = _engine.CreateObject("Enemy (ragdoll)");
        FigureBuilder.Build(_engine, _figure, _double.Transform);
        foreach (var body in _ragdoll.Attach(_double.Transform))
            body.Velocity = new Vector3(0f, 1f, 3f);
        _engine.Step(0.02f);
    }

    [Benchmark]
    [InvocationCount(1, 1)]
    public SliceResult SliceHumanoid() => _last = _slicer.Slice(_double!, CutPlane, Flesh);

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));
}

/// <summary>One cut of a single part's mesh: a limb capsule (220 vertices) across its middle.</summary>
[MemoryDiagnoser]
public class MeshCutBenchmarks
{
    private readonly MeshSlicer _slicer = new();
    private readonly Mesh _capsule = PrimitiveMeshes.Capsule(3f, 18, 5);
    private readonly Plane _plane = new(Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)), -0.1f);

    [Benchmark]
    public MeshCut CutCapsule() => _slicer.Cut(_capsule, _plane, Color.Red);
}
