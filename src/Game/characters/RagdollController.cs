using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>The ragdoll double of a figure: kinematic and posed (for the knife), or in free physics, and pushed as one.</summary>
/// <remarks>
/// Spawned from its template kinematic, with its own animator (if any) on. <see cref="IsActive"/> true hands every
/// body to physics and turns that animator off. Bodies and colliders are collected when the component is created,
/// from the whole hierarchy below it (parts built in the same creation pass are not active yet at that point). A copy
/// of a live ragdoll, such as a piece the slicer cuts from it, starts in the state of its original.
/// </remarks>
[ContentType]
public sealed class RagdollController : Behaviour
{
    /// <summary>Root of the ragdoll's skeleton; figure bones are matched by name below it.</summary>
    public Transform? Bone;

    /// <summary>The knife rig that cuts this ragdoll.</summary>
    public KnifeController? KnifeController;

    private bool isActive;
    [NotCopied] public List<RigidBody> rigidbodies = [];
    [NotCopied] private List<Collider> colliders = [];

    /// <summary>True while in free physics; false while kinematic and moved by its animation.</summary>
    public bool IsActive
    {
        get => isActive;
        set
        {
            Switch(value);
            isActive = value;
        }
    }

    /// <summary>The colliders that were solid when the ragdoll was created; <see cref="SwitchToTigger"/> toggles only these.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    protected override void OnCreated()
    {
        rigidbodies = [];
        SceneObject.GetComponentsInChildren(rigidbodies, includeInactive: true);
        colliders = [];
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        colliders.RemoveAll(static c => c.IsTrigger);
        Switch(isActive);
    }

    public void SwitchToTigger(bool isEnable)
    {
        foreach (var collider in colliders)
            if (collider.IsAlive())
                collider.IsTrigger = isEnable;
    }

    /// <summary>Stops any slide of the ragdoll's root where it is and gives every body the impulse <paramref name="force"/>.</summary>
    /// <param name="point">Not used: every body gets the same impulse at its centre of mass.</param>
    public void AddForceAtPoint(Vector3 force, Vector3 point)
    {
        Transform.KillTweens();
        foreach (var body in rigidbodies)
            if (body.IsAlive())
                body.AddImpulse(force);
    }

    private void Switch(bool isEnable)
    {
        foreach (var body in rigidbodies)
            if (body.IsAlive())
                body.IsKinematic = !isEnable;
        var animator = GetComponent<Animator>();
        if (animator is not null)
            animator.Enabled = !isEnable;
    }
}
