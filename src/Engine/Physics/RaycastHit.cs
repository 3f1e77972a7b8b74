using System.Numerics;

namespace Knifepoint.Engine.Physics;

/// <summary>The nearest collider a ray met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the collider moves with, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public SceneObject SceneObject => Collider.SceneObject;
}
