/*
 * Holds a sphere's radius and builds the Jitter2 shape from it and the scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
[ContentType]
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scaling.</summary>
    [Range(0, 10000)]
    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsGuard.Positive(value, nameof(Radius), this);
            _radius = value;
            // Comes after the store because CreateShape reads the field.
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Absolute values let a mirrored axis count by its size: scale (1, -3, 2) gives 3, so
        // radius 0.5 becomes 1.5.
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(Extent(_radius * s));
    }
}
