using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Game;

namespace Knifepoint.Bench;

/// <summary>
/// The frame in which a figure dies: spawning its kinematic double for the knife, throwing it as a ragdoll, or cutting
/// the double in two, each followed by the frame's step, against the same frame with nobody dying.
/// </summary>
/// <remarks>
/// The shipped medium enemy (with hat and weapon) stands in a row of <see cref="Batch"/> on a floor; each invocation
/// kills the next one. Subtract <see cref="Frame"/> from the others for the cost of the death itself.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(Batch)]
public class CharacterBenchmarks
{
    private const int Batch = 8;

    private GameEngine _engine = null!;
    private Enemy _template = null!;
    private SceneObject _hat = null!, _weapon = null!;
    private readonly List<Enemy> _row = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var content = _engine.AttachContent(BenchContent.Folder(), typeof(GameSettings).Assembly);
        _template = content.Load<SceneObject>("templates/characters/enemy_medium.json").GetComponent<Enemy>()!;
        _hat = content.Load<SceneObject>("templates/hats/cap.json");
        _weapon = content.Load<SceneObject>("templates/weapons/machete.json");
        var floor = _engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        // Warm every path once, so the first measured invocation pays no one-off costs.
        SpawnRow();
        _row[0].DoTestRagdoll();
        _row[1].KillMe(new Vector3(0f, 8f, -3f), 0);
        _row[2].DoTestRagdoll();
        _engine.Run(3, 0.02f);
        Cut(_row[2]);
        _engine.Run(10, 0.02f);
        Cleanup();
    }

    [IterationSetup(Targets = [nameof(Frame), nameof(DoubleAndFrame), nameof(ThrowAndFrame)])]
    public void SpawnRow()
    {
        _row.Clear();
        _next = 0;
        for (int i = 0; i < Batch; i++)
        {
            var enemy = _engine.Instantiate(_template, new Vector3((i - Batch / 2) * 3f, 0f, 0f), Quaternion.Identity);
            enemy.SetHat(_hat);
            enemy.SetWeapon(_weapon);
            _row.Add(enemy);
        }
        _engine.Run(2, 0.02f);
    }

    [IterationSetup(Targets = [nameof(CutAndFrame)])]
    public void SpawnDoubles()
    {
        SpawnRow();
        foreach (var enemy in _row)
            enemy.DoTestRagdoll();
        _engine.Run(2, 0.02f);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var root in _engine.Roots.ToArray())
            if (root.Name != "Floor")
                _engine.Destroy(root);
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        _next++;
        _engine.Step(0.02f);
    }

    [Benchmark]
    public void DoubleAndFrame()
    {
        _row[_next++].DoTestRagdoll();
        _engine.Step(0.02f);
    }

    [Benchmark]
    public void ThrowAndFrame()
    {
        _row[_next++].KillMe(new Vector3(0f, 8f, -3f), 0);
        _engine.Step(0.02f);
    }

    [Benchmark]
    public void CutAndFrame()
    {
        Cut(_row[_next++]);
        _engine.Step(0.02f);
    }

    private static void Cut(Enemy enemy)
    {
        var ragdoll = enemy.SpawnedRagdoll!;
        var blade = ragdoll.KnifeController!.GetComponentInChildren<BladeCutter>()!;
        var waist = ragdoll.Transform.Position.Y + 1.0f;
        blade.Cut(ragdoll, new Plane(Vector3.UnitY, -waist));
    }
}
