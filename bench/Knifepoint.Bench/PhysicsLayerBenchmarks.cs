using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = Knifepoint.Engine.Physics.RigidBody;
using Jitter2.LinearMath;
using Knifepoint.Engine;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Bench;

/// <summary>
/// The cost of our physics layer over the bare library: the same 300 awake boxes and spheres on a floor, stepped once
/// through the engine (push, filter, step, pull, hooks) and once straight on a library world with the same settings.
/// </summary>
/// <remarks>
/// Sleeping is off so every body stays awake and touching; the difference between the two is what the layer adds to a
/// busy step. <see cref="EmptyEngineFrame"/> is a frame of an engine with nothing in it, what every headless frame pays
/// before any game work.
/// </remarks>
[MemoryDiagnoser]
public class PhysicsLayerBenchmarks
{
    private const int Count = 300;

    private GameEngine _engine = null!;
    private World _bare = null!;
    private GameEngine _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Physics.AllowSleeping = false;
        var floor = _engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (int i = 0; i < Count; i++)
        {
            var piece = _engine.CreateObject($"piece{i}");
            piece.Transform.Position = PositionOf(i);
            piece.Transform.Rotation = RotationOf(i);
            piece.AddComponent<RigidBody>().Mass = 2f;
            if (i % 2 == 0)
                piece.AddComponent<BoxCollider>().Size = new Vector3(SizeOf(i));
            else
                piece.AddComponent<SphereCollider>().Radius = SizeOf(i) / 2f;
        }

        _bare = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = PhysicsWorld.DefaultSubsteps,
            CcdIterations = 2,
            CcdVelocityThreshold = 1f,
            AllowDeactivation = false,
        };
        var ground = _bare.CreateRigidBody();
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Update);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        for (int i = 0; i < Count; i++)
        {
            var body = _bare.CreateRigidBody();
            body.Position = PositionOf(i);
            body.Orientation = RotationOf(i);
            float size = SizeOf(i);
            body.AddShape(i % 2 == 0 ? new BoxShape(size) : new SphereShape(size / 2f), MassInertiaUpdateMode.Update);
            body.SetMassInertia(2f);
            // The engine's defaults: friction 0.6, no linear damping, angular decay of 0.05 per second.
            body.Friction = 0.6f;
            body.Damping = (0f, 1f - MathF.Exp(-0.05f * GameTime.FixedStep));
        }

        _empty = new GameEngine();
        for (int i = 0; i < 150; i++)
        {
            _engine.Step(GameTime.FixedStep);
            _bare.Step(GameTime.FixedStep, multiThread: false);
            _empty.Step(GameTime.FixedStep);
        }
    }

    private static Vector3 PositionOf(int i) => new((i % 10) * 0.8f - 4f, 0.5f + (i / 100) * 0.8f, (i / 10 % 10) * 0.8f - 4f);

    private static Quaternion RotationOf(int i) => MathUtil.FromEulerDegrees(i * 7f, i * 13f, i * 3f);

    private static float SizeOf(int i) => 0.3f + (i % 5) * 0.1f;

    [Benchmark(Baseline = true)]
    public void BareLibraryStep() => _bare.Step(GameTime.FixedStep, multiThread: false);

    [Benchmark]
    public void EngineStep() => _engine.Step(GameTime.FixedStep);

    [Benchmark]
    public void EmptyEngineFrame() => _empty.Step(GameTime.FixedStep);
}
