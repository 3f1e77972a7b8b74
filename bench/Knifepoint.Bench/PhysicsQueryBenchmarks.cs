/*
 * Times two raycasts and a sphere overlap against a crowded, settled scene. Setup puts the floor
 * and the characters on separate layers and keeps a mask for each, so a query names the one group
 * it is after. None of the benchmarks steps the engine; only the first character moves, and
 * RaycastMovedCharacter moves it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Bench;

/// <summary>
/// Aiming queries between fixed steps, in an arena of 20 settled ragdolls, 300 debris boxes and 10 kinematic
/// characters (531 bodies): a ray at the ground, a ray at a character that code has just moved, and a sphere overlap.
/// </summary>
/// <remarks>Each query first checks which static and kinematic transforms changed, so this measures that check too.</remarks>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    /// <summary>
    /// Kept between calls, with room for 64 colliders, so the overlap benchmark does not create a
    /// list each time.
    /// </summary>
    private readonly List<Collider> _found = new(64);
    private GameEngine _engine = null!;
    private Transform _mover = null!;
    private int _fieldMask;
    private int _characterMask;
    private float _sway;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Layers.Define(["FieldRaycast", "Raycast"]);
        _fieldMask = _engine.Layers.Mask("FieldRaycast");
        _characterMask = _engine.Layers.Mask("Raycast");
        var floor = _engine.CreateObject("floor");
        floor.Layer = _engine.Layers.Get("FieldRaycast");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < 20; i++)
            BenchRagdoll.Build(_engine, new Vector3((i % 5) * 2.5f - 5f, 0.05f, (i / 5) * 2.5f - 4f));
        for (int i = 0; i < 300; i++)
        {
            var debris = _engine.CreateObject($"debris{i}");
            debris.Transform.Position = new Vector3((i % 10) * 0.7f - 3.5f, 0.5f + (i / 100) * 0.7f, (i / 10 % 10) * 0.7f + 8f);
            debris.AddComponent<RigidBody>().Mass = 2f;
            debris.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        }
        for (int i = 0; i < 10; i++)
        {
            var character = _engine.CreateObject($"character{i}");
            character.Layer = _engine.Layers.Get("Raycast");
            // Characters stand 1.5 apart along z = -8, the first at x = -7, which is where
            // RaycastMovedCharacter aims.
            character.Transform.Position = new Vector3(i * 1.5f - 7f, 0f, -8f);
            character.AddComponent<RigidBody>().IsKinematic = true;
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            if (i == 0)
                _mover = character.Transform;
        }
        _engine.Run(150, 0.02f);
        // Stopped only after the run above, because the piles need passing time to settle.
        _engine.Time.TimeScale = 0f;
    }

    /// <summary>
    /// The ray drops 10 units to the floor's top at y = 0, drifting to x = 3 + 1 = 4 and z = -6 +
    /// 0.5 = -5.5.
    /// </summary>
    [Benchmark]
    public bool RaycastGround() =>
        _engine.Physics.Raycast(new Vector3(3f, 10f, -6f), new Vector3(0.1f, -1f, 0.05f), out _, layerMask: _fieldMask);

    [Benchmark]
    public bool RaycastMovedCharacter()
    {
        // Alternates between 0.01 and 0, so the transform differs on each call while the character
        // stays under the ray.
        _sway = -_sway + 0.01f;
        _mover.Position = new Vector3(-7f + _sway, 0f, -8f);
        return _engine.Physics.Raycast(new Vector3(-7f, 5f, -8f), -Vector3.UnitY, out _, layerMask: _characterMask);
    }

    /// <summary>
    /// The sphere spans x from -3 to 3, which takes in the characters centred at -2.5, -1, 0.5 and
    /// 2.
    /// </summary>
    [Benchmark]
    public int OverlapSphere() => _engine.Physics.OverlapSphere(new Vector3(0f, 1f, -8f), 3f, _characterMask, _found);
}
