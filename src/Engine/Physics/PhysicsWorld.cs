using System.Numerics;
using Jitter2;

namespace Knifepoint.Engine.Physics;

/// <summary>The physics scene of one engine, stepped from the fixed steps of the frame loop.</summary>
/// <remarks>
/// <para>Each fixed step runs, in order: <see cref="PushKinematicPoses"/> (transforms into physics), fixed updates,
/// <see cref="Step"/>, <see cref="PullDynamicPoses"/> (dynamic poses into transforms), then
/// <see cref="DispatchCollisionBegins"/>. Everything runs on the loop's thread; the library is stepped on one thread in
/// its deterministic solve mode, so the same inputs give bit-identical poses in every process.</para>
/// <para>Layers: 32 of them (the engine's <see cref="GameEngine.Layers"/> names them); every pair collides until
/// <see cref="SetLayerCollision"/> or the content's <see cref="PhysicsLayers"/> turns it off. Units: metres, kilograms, seconds; gravity is along -Y.</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Number of layers the collision matrix covers.</summary>
    public const int LayerCount = Layers.MaxCount;

    /// <summary>Substeps per fixed step; two halve the joint error and limit overshoot of thrown ragdolls (see docs/physics.md).</summary>
    public const int DefaultSubsteps = 2;

    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly ContactTracker _contacts;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _orphans = [];
    private readonly List<CharacterJoint> _joints = [];
    private readonly uint[] _layerMatrix = new uint[LayerCount];
    private readonly uint[] _sweepMatrix = new uint[LayerCount];
    private int _nextId;
    private float _stepDt = GameTime.FixedStep;
    private float _staticFriction = 0.6f;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = DefaultSubsteps,
            // Two sweep passes catch a thrown limb's impact and the first knock-on of it; the library's default of
            // four cost most of a level's frame for nothing the ragdoll tests can see.
            CcdIterations = 2,
            CcdVelocityThreshold = SweepSpeed,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJitter(),
        };
        Array.Fill(_layerMatrix, uint.MaxValue);
        Array.Fill(_sweepMatrix, uint.MaxValue);
        _contacts = new ContactTracker(this, _world);
        _world.BroadPhaseFilter = _contacts;
        InitQueries();
    }

    /// <summary>Acceleration of gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must have finite components.");
            _world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Solver substeps per fixed step (1 to 8); more gives stiffer joints and stacks at a proportional cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 8);
            _world.SubstepCount = value;
        }
    }

    /// <summary>Velocity iterations and position-relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value.Solver, 1, nameof(value));
            ArgumentOutOfRangeException.ThrowIfNegative(value.Relaxation, nameof(value));
            _world.SolverIterations = value;
        }
    }

    /// <summary>Bodies that have rested for a second sleep and cost almost nothing until touched, pushed or moved.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Friction coefficient of colliders that have no rigid body (floors, walls, static props).</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "StaticFriction must be a finite number of zero or more.");
            _staticFriction = value;
            foreach (var body in _bodies)
                if (body.IsStatic)
                    body.Native.Friction = value;
        }
    }

    /// <summary>Number of library bodies in the world (rigid bodies plus one per static collider).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Turns contacts (and trigger reports) between two layers on or off; the matrix is symmetric.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        SetPair(_layerMatrix, layerA, layerB, collide);
        // Contacts that already exist outlive the filter, so drop them and let the next step decide again.
        foreach (var body in _bodies)
            ForgetContacts(body);
    }

    /// <summary>Turns continuous collision between two colliding layers on or off; the matrix is symmetric.</summary>
    /// <remarks>Fast bodies of an unswept pair still touch, but only where they overlap at the end of a step, so at
    /// speed they may pass through each other (the parts of thrown figures, whose joints keep them together anyway).
    /// Sweeping is what costs: see docs/physics.md.</remarks>
    public void SetLayerSweeping(int layerA, int layerB, bool sweep) => SetPair(_sweepMatrix, layerA, layerB, sweep);

    /// <summary>Every pair of layers collides, and is swept, again.</summary>
    internal void ResetLayerCollisions()
    {
        Array.Fill(_layerMatrix, uint.MaxValue);
        Array.Fill(_sweepMatrix, uint.MaxValue);
        foreach (var body in _bodies)
            ForgetContacts(body);
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return LayersCollide(layerA, layerB);
    }

    public bool GetLayerSweeping(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return LayersSweep(layerA, layerB);
    }

    private static void SetPair(uint[] matrix, int layerA, int layerB, bool on)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (on)
        {
            matrix[layerA] |= 1u << layerB;
            matrix[layerB] |= 1u << layerA;
        }
        else
        {
            matrix[layerA] &= ~(1u << layerB);
            matrix[layerB] &= ~(1u << layerA);
        }
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerMatrix[layerA] & (1u << layerB)) != 0;

    internal bool LayersSweep(int layerA, int layerB) => (_sweepMatrix[layerA] & (1u << layerB)) != 0;

    internal void Step(float dt)
    {
        if (!(dt > 0f))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must be longer than zero.");
        if (dt != _stepDt)
        {
            // Damping is per step in the library, so its factors depend on the step length.
            _stepDt = dt;
            foreach (var body in _bodies)
                if (!body.IsStatic)
                    ApplyMaterial(body);
        }
        DriveKinematicBodies(dt);
        ApplyPendingForces(dt);
        _stepCount++;
        if (IsAtRest)
        {
            SkippedSteps++;
            return;
        }
        ChooseContinuousBodies(dt);
        _contacts.BeginStep();
        _world.Step(dt, multiThread: false);
        _contacts.EndStep();
    }

    /// <summary>True when every body sleeps or is static and nothing woke one since the last step.</summary>
    /// <remarks>
    /// Waking a body, moving any body by code, adding one and driving a kinematic body all put its island on the
    /// library's active list at once, so a world at rest has nothing for the step to do: the library only visits
    /// awake islands and pairs with an awake body. Its fixed cost (about 40 µs, a scan of its whole pair table)
    /// is then skipped.
    /// </remarks>
    public bool IsAtRest => _world.Islands.ActiveCount == 0;

    /// <summary>Fixed steps that found the world at rest and left the library alone.</summary>
    public long SkippedSteps { get; private set; }

    internal void DispatchCollisionBegins() => _contacts.Dispatch(_engine);

    private int NextId() => ++_nextId;

    private static void CheckLayer(int layer, string name)
    {
        if (layer < 0 || layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, $"Layers are 0 to {LayerCount - 1}.");
    }
}
