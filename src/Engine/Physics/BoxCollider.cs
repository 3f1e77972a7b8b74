using System.Numerics;
using Jitter2.Collision.Shapes;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent along each local axis, in metres before scaling.</summary>
[ContentType]
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    [Range(0, 10000)]
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsGuard.Positive(value, nameof(Size), this);
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
}
