using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A ball-and-socket joint with a swing cone and a twist range, between this object's body and <see cref="ConnectedBody"/>.</summary>
/// <remarks>
/// <para>Limits are measured from the rest pose: the relative pose of the two bodies when the joint first becomes
/// active (for a template copy, the template's pose). The joint keeps that rest pose when it is rebuilt after a
/// deactivation, a collider change or a setting change, so the bodies may be posed anywhere by then. Changing
/// <see cref="Anchor"/>, <see cref="Axis"/> or <see cref="ConnectedBody"/> takes the current pose as the new rest pose.</para>
/// <para>The joint needs a <see cref="RigidBody"/> on its own object. With no connected body it pins that body to the
/// world. It is suspended while either body is out of the simulation, and while neither body is dynamic.</para>
/// </remarks>
[ContentType]
public sealed class CharacterJoint : Behaviour
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private float _swingLimit = 45f;
    private float _lowTwistLimit = -30f;
    private float _highTwistLimit = 30f;
    private bool _enableCollision;

    [NotCopied] internal bool Registered;
    [NotCopied] internal JointConstraints? Constraints;
    [NotCopied] internal JointRestPose? RestPose;

    /// <summary>The body this one hangs from (usually the parent bone's), or null for the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            SettingsChanged(newRestPose: true);
        }
    }

    /// <summary>The pivot in this object's local axes (metres before scaling).</summary>
    [Range(-10000, 10000)]
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            PhysicsGuard.Finite(value, nameof(Anchor), this);
            _anchor = value;
            SettingsChanged(newRestPose: true);
        }
    }

    /// <summary>The twist axis in this object's local axes (usually along the bone); the swing cone is centred on it.</summary>
    [Range(-1000, 1000)]
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            PhysicsGuard.Finite(value, nameof(Axis), this);
            if (value.LengthSquared() < 1e-12f)
                throw new ArgumentOutOfRangeException(nameof(Axis), value, $"{this}: Axis must not be zero.");
            _axis = value;
            SettingsChanged(newRestPose: true);
        }
    }

    /// <summary>Largest angle in degrees (0 to 180) the axis may tilt away from its rest direction.</summary>
    [Range(0, 180)]
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            PhysicsGuard.InRange(value, 0f, 180f, nameof(SwingLimit), this);
            _swingLimit = value;
            SettingsChanged(newRestPose: false);
        }
    }

    /// <summary>Lowest twist about the axis in degrees (-180 to 180), from the rest pose.</summary>
    [Range(-180, 180)]
    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            PhysicsGuard.InRange(value, -180f, 180f, nameof(LowTwistLimit), this);
            _lowTwistLimit = value;
            SettingsChanged(newRestPose: false);
        }
    }

    /// <summary>Highest twist about the axis in degrees (-180 to 180); equal (or reversed) limits lock the twist at their midpoint.</summary>
    [Range(-180, 180)]
    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            PhysicsGuard.InRange(value, -180f, 180f, nameof(HighTwistLimit), this);
            _highTwistLimit = value;
            SettingsChanged(newRestPose: false);
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default: neighbouring parts overlap at the pivot).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            SettingsChanged(newRestPose: false);
        }
    }

    /// <summary>True while the joint acts on its bodies.</summary>
    public bool IsActive => Constraints is not null;

    /// <summary>Current tilt of the axis from its rest direction, in degrees; 0 while inactive.</summary>
    public float SwingAngle => Constraints is null ? 0f : Engine.Physics.MeasureJoint(this).Swing;

    /// <summary>Current twist about the axis from the rest pose, in degrees (-180 to 180); 0 while inactive.</summary>
    public float TwistAngle => Constraints is null ? 0f : Engine.Physics.MeasureJoint(this).Twist;

    /// <summary>Distance in metres between where each body puts the pivot; the joint's positional error.</summary>
    public float AnchorSeparation => Constraints is null ? 0f : Engine.Physics.MeasureJoint(this).Separation;

    protected override void OnEnabled() => Engine.Physics.AddJoint(this);

    protected override void OnDisabled() => Engine.Physics.RemoveJoint(this);

    private void SettingsChanged(bool newRestPose)
    {
        if (Registered)
            Engine.Physics.RebuildJoint(this, newRestPose);
    }
}
