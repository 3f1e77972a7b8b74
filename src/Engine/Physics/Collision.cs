using System.Numerics;

namespace Knifepoint.Engine.Physics;

/// <summary>What a collision-begin hook learns about the other side of a new contact.</summary>
/// <remarks>A value, so that a stream of contacts allocates nothing.</remarks>
public readonly struct Collision
{
    public Collision(Collider collider, RigidBody? body, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RigidBody = body;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}
