namespace Knifepoint.Engine.Physics;

/// <summary>The local axis a capsule collider lies along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}
