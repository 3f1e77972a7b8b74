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
/// <remarks>
/// Each operation slices a freshly built double; building them is not measured. An invocation slices
/// <see cref="Doubles"/> of them, standing apart, so that an iteration is long enough to time and the code runs
/// optimised as it does in a long game (single slices per iteration leave much of it unoptimised).
/// </remarks>
[MemoryDiagnoser]
public class SlicingBenchmarks
{
    private const int Doubles = 16;
    private static readonly Color Flesh = new(0.78f, 0.16f, 0.2f);
    private GameEngine _engine = null!;
    private Figure _figure = null!;
    private RagdollRig _ragdoll = null!;
    private readonly ObjectSlicer _slicer = new();
    private readonly SceneObject[] _doubles = new SceneObject[Doubles];
    private readonly SliceResult[] _results = new SliceResult[Doubles];

    /// <summary>Across the waist (spine and both forearms), or slanted from shoulder to hip (chest, spine, an arm).</summary>
    [Params("Waist", "Slant")]
    public string Cut = "Waist";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var content = _engine.AttachContent(BenchContent.Folder(), typeof(RagdollRig).Assembly);
        _figure = content.Load<Figure>("figures/humanoid.json");
        _ragdoll = content.Load<RagdollRig>("figures/humanoid.ragdoll.json");
        var floor = _engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        _engine.Run(5, 0.02f);
    }

    [IterationSetup(Target = nameof(SliceHumanoid))]
    public void BuildDoubles()
    {
        for (int i = 0; i < Doubles; i++)
        {
            _engine.Destroy(_results[i].Negative);
            _engine.Destroy(_results[i].Positive);
            _engine.Destroy(_doubles[i]);
            var root = _engine.CreateObject("Enemy (ragdoll)");
            root.Transform.Position = new Vector3(3f * (i % 4), 0f, 3f * (i / 4));
            FigureBuilder.Build(_engine, _figure, root.Transform);
            foreach (var body in _ragdoll.Build(root.Transform, kinematic: false))
                body.Velocity = new Vector3(0f, 1f, 3f);
            _doubles[i] = root;
        }
        _engine.Step(0.02f);
    }

    [Benchmark(OperationsPerInvoke = Doubles)]
    [InvocationCount(1, 1)]
    public void SliceHumanoid()
    {
        for (int i = 0; i < Doubles; i++)
            _results[i] = _slicer.Slice(_doubles[i], CutPlane(_doubles[i].Transform.Position), Flesh);
    }

    private Plane CutPlane(Vector3 feet) => Cut == "Waist"
        ? Through(feet + new Vector3(0f, 1.12f, 0f), Vector3.Normalize(new Vector3(0.05f, 1f, 0.1f)))
        : Through(feet + new Vector3(0f, 1.2f, 0f), Vector3.Normalize(new Vector3(0.8f, 1f, 0.2f)));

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
