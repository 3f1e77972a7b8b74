using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

/// <summary>The library shape of one collider, placed in its body's frame and pointing back at the collider.</summary>
/// <remarks>
/// Filters and queries receive library proxies; carrying the collider and body on the shape itself lets them
/// read layer, trigger flag and owner from fields instead of looking anything up.
/// </remarks>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider collider, PhysicsBody body)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        Body = body;
    }

    public Collider Collider { get; }

    public PhysicsBody Body { get; }
}
