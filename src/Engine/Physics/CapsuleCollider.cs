using System.Numerics;
using Jitter2.Collision.Shapes;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A capsule collider: a cylinder with hemispherical ends along <see cref="Direction"/>.</summary>
/// <remarks>
/// <see cref="Height"/> is the total length including both caps; a height below twice the radius gives a sphere.
/// The radius scales with the larger of the two cross axes, the height with the capsule's own axis.
/// </remarks>
[ContentType]
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in metres before scaling.</summary>
    [Range(0, 10000)]
    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsGuard.Positive(value, nameof(Radius), this);
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total length in metres, caps included, before scaling.</summary>
    [Range(0, 10000)]
    public float Height
    {
        get => _height;
        set
        {
            PhysicsGuard.NonNegative(value, nameof(Height), this);
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!EnumValues.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(Direction), value, $"{this}: Direction must be X, Y or Z.");
            _direction = value;
            ShapeChanged();
        }
    }

    // The library's capsule lies along its local +Y.
    internal override Quaternion ShapeRotation => _direction switch
    {
        CapsuleDirection.X => AlongX,
        CapsuleDirection.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = Extent(_radius * across);
        float straight = MathF.Max(_height * along - 2f * radius, 0f);
        return new CapsuleShape(radius, straight);
    }
}
