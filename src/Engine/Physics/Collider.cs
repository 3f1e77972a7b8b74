using System.Numerics;
using Jitter2.Collision.Shapes;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders.</summary>
/// <remarks>
/// A collider belongs to the nearest enabled <see cref="RigidBody"/> on its object or above it; without one it
/// is static and follows its own transform (moving a static collider by code teleports it; give it a kinematic
/// body if it must push things or report touching other static or kinematic colliders). Its layer is its
/// object's <see cref="SceneObject.Layer"/>. The shape exists while the collider is active and enabled; sizes
/// are scaled by the object's lossy scale, sampled whenever it changes.
/// </remarks>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;

    [NotCopied] internal int Id;
    [NotCopied] internal bool Registered;
    [NotCopied] internal PhysicsBody? Body;
    [NotCopied] internal ColliderShape? Shape;
    /// <summary>The object's layer as last seen, and the valid layer the filters use.</summary>
    [NotCopied] internal int LayerSeen;
    [NotCopied] internal int LayerCache;
    [NotCopied] internal Vector3 BuiltScale;
    [NotCopied] internal Transform? BuiltParent;
    [NotCopied] internal long PlacementVersion;
    /// <summary>Shape centre and rotation in the body's frame, before the centre-of-mass shift.</summary>
    [NotCopied] internal Vector3 BodyLocalCentre;
    [NotCopied] internal Quaternion BodyLocalRotation = Quaternion.Identity;
    /// <summary>Volume in cubic metres, which weights the body's centre of mass.</summary>
    [NotCopied] internal float Volume;

    private protected Collider() { }

    /// <summary>Centre of the shape in this object's local axes (metres before scaling).</summary>
    [Range(-10000, 10000)]
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsGuard.Finite(value, nameof(Center), this);
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports the start of an overlap through the collision-begin hook but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (Registered)
                Engine.Physics.OnTriggerChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null while it is static or inactive.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>The library shape for this collider in its own axes, centred on the origin, sized for <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turns the library's shape axes into this collider's local axes.</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected override void OnDisabled() => Engine.Physics.RemoveCollider(this);

    private protected void ShapeChanged()
    {
        if (Registered)
            Engine.Physics.RebuildShape(this);
    }

    /// <summary>Smallest extent a scaled shape may have, so a zero scale (pop-in tweens) still gives a valid body.</summary>
    private protected const float MinExtent = 1e-3f;

    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);
}
