using System.Numerics;
using Jitter2.Dynamics;

namespace Knifepoint.Engine.Physics;

/// <summary>One simulated library body: the body of a <see cref="RigidBody"/>, or the static body of one collider without one.</summary>
/// <remarks>
/// The library puts a body's origin at its centre of mass, so the body pose is the transform pose moved by
/// <see cref="CenterOfMass"/> (in the transform's rotation frame, metres). Transforms carry no scale into the
/// body; collider sizes are scaled when their shapes are built.
/// </remarks>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, Transform transform, Jitter2.Dynamics.RigidBody native, RigidBody? component)
    {
        Id = id;
        Transform = transform;
        Native = native;
        Component = component;
    }

    /// <summary>Creation order within the world; stable across runs, used to order work deterministically.</summary>
    public int Id { get; }

    public Transform Transform { get; }

    public Jitter2.Dynamics.RigidBody Native { get; }

    /// <summary>The component that owns this body, or null for the static body of a lone collider.</summary>
    public RigidBody? Component { get; }

    public readonly List<Collider> Colliders = [];

    public Vector3 CenterOfMass;

    /// <summary>The transform pose that physics and the transform last agreed on; a difference means code moved it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>Created or re-enabled since the last push: a kinematic body snaps to its transform instead of sweeping there.</summary>
    public bool Fresh = true;

    /// <summary>Where a kinematic body should be at the end of the coming step (body origin, not transform origin).</summary>
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public bool HasTarget;

    /// <summary>The library pose as of the last write to the transform; a sleeping body that still matches needs no write.</summary>
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;

    public bool NeedsRebuild;

    /// <summary>Transform version and world step count at the last query-time check; both unchanged means nothing to do.</summary>
    public int QueryCheckedVersion = -1;
    public int QueryCheckedStep = -1;

    /// <summary>A kinematic body that code moved since the step: queries test it at this pose (body origin), not the library's.</summary>
    public bool QueryOverlay;
    public Vector3 QueryPosition;
    public Quaternion QueryRotation = Quaternion.Identity;

    /// <summary>Force and acceleration requests gathered since the last step, as an impulse per second (N).</summary>
    public Vector3 PendingForce;

    /// <summary>Bodies joined to this one by a joint that turns their mutual contacts off.</summary>
    public List<PhysicsBody>? NoCollide;

    public int Depth;

    /// <summary>Its component asks for continuous collision; the world switches it on in the library while the body is fast.</summary>
    public bool WantsContinuous;

    /// <summary>The farthest point of its shapes from the body origin (m), for the speed of its surface when it spins.</summary>
    public float Reach;

    /// <summary>The smallest extent of its solid shapes (m): the diameter of its thinnest limb, the thickness of a plank.</summary>
    public float Thickness;

    public bool IsStatic => Component is null;

    public bool IsDynamic => Native.MotionType == MotionType.Dynamic;

    public bool IgnoresCollisionWith(PhysicsBody other)
    {
        var list = NoCollide;
        if (list is null)
            return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == other)
                return true;
        return false;
    }

    public Vector3 BodyPositionFor(Vector3 transformPosition, Quaternion transformRotation) =>
        transformPosition + Vector3.Transform(CenterOfMass, transformRotation);

    public Vector3 TransformPositionFor(Vector3 bodyPosition, Quaternion bodyRotation) =>
        bodyPosition - Vector3.Transform(CenterOfMass, bodyRotation);

    public override string ToString() => Component is not null ? $"body of '{Transform.Name}'" : $"static body of '{Transform.Name}'";
}
