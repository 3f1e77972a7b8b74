using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A simulated body; colliders on its object and on children without a body of their own belong to it.</summary>
/// <remarks>
/// <para>Dynamic bodies are moved by the simulation and write their pose to the transform after each fixed step;
/// setting the transform by code teleports the body (velocity kept). Kinematic bodies follow their transform
/// (tweens, animation, code): each fixed step they sweep to it with the matching velocity, so they push dynamic
/// bodies. Inside a fixed update use <see cref="MovePosition"/>/<see cref="MoveRotation"/> so the move counts for
/// the step that follows; plain transform writes there are seen one step later.</para>
/// <para>The centre of mass is the volume-weighted centre of the non-trigger colliders. Units: kilograms, metres,
/// seconds, radians. The native body exists while the component is active and enabled; a disabled or inactive body
/// is out of the simulation and its joints are suspended.</para>
/// </remarks>
[ContentType]
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _friction = 0.6f;
    private float _bounciness;
    private bool _continuousCollision;

    [NotCopied] internal PhysicsBody? Body;
    // Starting velocities set before the body is simulated (also by content); copies of a template keep them.
    internal Vector3 InitialVelocity;
    internal Vector3 InitialAngularVelocity;

    /// <summary>Kilograms; must be above zero.</summary>
    [Range(0.001, 1000000)]
    public float Mass
    {
        get => _mass;
        set
        {
            PhysicsGuard.Positive(value, nameof(Mass), this);
            _mass = value;
            if (Body is not null)
                Engine.Physics.ApplyMass(Body);
        }
    }

    /// <summary>Kinematic bodies follow their transform; switching keeps the current velocity, so momentum carries over.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is not null)
                Engine.Physics.ApplyMotionType(Body);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            SetMaterial(ref _useGravity, value);
        }
    }

    /// <summary>Fraction of linear velocity lost per second, as a rate: velocity falls by e^(-damping * t). 0 disables it.</summary>
    [Range(0, 1000)]
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            PhysicsGuard.NonNegative(value, nameof(LinearDamping), this);
            SetMaterial(ref _linearDamping, value);
        }
    }

    /// <summary>Rate at which angular velocity decays, per second, like <see cref="LinearDamping"/>.</summary>
    [Range(0, 1000)]
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            PhysicsGuard.NonNegative(value, nameof(AngularDamping), this);
            SetMaterial(ref _angularDamping, value);
        }
    }

    /// <summary>Coulomb friction coefficient of this body's contacts.</summary>
    [Range(0, 10)]
    public float Friction
    {
        get => _friction;
        set
        {
            PhysicsGuard.NonNegative(value, nameof(Friction), this);
            SetMaterial(ref _friction, value);
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (elastic).</summary>
    [Range(0, 1)]
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            PhysicsGuard.InRange(value, 0f, 1f, nameof(Bounciness), this);
            SetMaterial(ref _bounciness, value);
        }
    }

    /// <summary>Sweeps the body between steps so that fast, thin parts (limbs, debris) do not sink into or pass through others.</summary>
    /// <remarks>Costs extra collision work only while some point of the body moves at 1 m/s or more; see docs/physics.md.</remarks>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            SetMaterial(ref _continuousCollision, value);
        }
    }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsSimulated => Body is not null;

    /// <summary>Velocity of the centre of mass in m/s; set before the body is simulated, it is the starting velocity.</summary>
    [Range(-10000, 10000)]
    public Vector3 Velocity
    {
        get => Body is not null ? Engine.Physics.GetVelocity(Body) : InitialVelocity;
        set
        {
            PhysicsGuard.Finite(value, nameof(Velocity), this);
            if (Body is not null)
                Engine.Physics.SetVelocity(Body, value);
            else
                InitialVelocity = value;
        }
    }

    /// <summary>World-space angular velocity in rad/s.</summary>
    [Range(-10000, 10000)]
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Engine.Physics.GetAngularVelocity(Body) : InitialAngularVelocity;
        set
        {
            PhysicsGuard.Finite(value, nameof(AngularVelocity), this);
            if (Body is not null)
                Engine.Physics.SetAngularVelocity(Body, value);
            else
                InitialAngularVelocity = value;
        }
    }

    /// <summary>Where the simulation has the transform origin; equals the transform after each step for dynamic bodies.</summary>
    public Vector3 Position => Body is not null ? Engine.Physics.GetTransformPosition(Body) : Transform.Position;

    public Quaternion Rotation => Body is not null ? Engine.Physics.GetRotation(Body) : Transform.Rotation;

    /// <summary>Centre of mass in the body's local axes (metres, scale applied).</summary>
    public Vector3 CenterOfMass => Body?.CenterOfMass ?? Vector3.Zero;

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>True while the simulation has put the body to sleep (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body is not null && Engine.Physics.IsSleeping(Body);

    /// <summary>Pushes the body at its centre of mass.</summary>
    /// <remarks>
    /// Impulse and velocity-change modes act at once (the velocity reads back changed); force and acceleration act over
    /// the next fixed step. A local-space vector is turned into world axes at the call. Kinematic and non-simulated
    /// bodies ignore pushes, as physical bodies that nothing can move.
    /// </remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force, ForceSpace space = ForceSpace.World)
    {
        PhysicsGuard.Finite(force, nameof(force), this);
        if (!EnumValues.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        if (!EnumValues.IsDefined(space))
            throw new ArgumentOutOfRangeException(nameof(space), space, "Unknown force space.");
        if (Body is not null)
            Engine.Physics.AddForce(Body, force, mode, space);
    }

    /// <summary>An instant change of momentum in newton-seconds.</summary>
    public void AddImpulse(Vector3 impulse, ForceSpace space = ForceSpace.World) => AddForce(impulse, ForceMode.Impulse, space);

    /// <summary>Moves the body's transform to <paramref name="position"/> (world); a kinematic body sweeps there during the next step.</summary>
    /// <remarks>On a dynamic body this is a teleport, like any transform write.</remarks>
    public void MovePosition(Vector3 position)
    {
        PhysicsGuard.Finite(position, nameof(position), this);
        Transform.Position = position;
        if (Body is not null)
            Engine.Physics.RetargetKinematic(Body);
    }

    /// <summary>Turns the body's transform to <paramref name="rotation"/> (world); a kinematic body turns there during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PhysicsGuard.Finite(rotation, nameof(rotation), this);
        Transform.Rotation = Quaternion.Normalize(rotation);
        if (Body is not null)
            Engine.Physics.RetargetKinematic(Body);
    }

    public void WakeUp()
    {
        if (Body is not null)
            Engine.Physics.Wake(Body);
    }

    protected override void OnEnabled() => Engine.Physics.AddBody(this);

    protected override void OnDisabled() => Engine.Physics.RemoveBody(this);

    /// <summary>Stores a material setting and hands it to the live body, if there is one.</summary>
    private void SetMaterial<T>(ref T field, T value)
    {
        field = value;
        if (Body is not null)
            Engine.Physics.ApplyMaterial(Body);
    }
}
