using System.Numerics;

namespace Knifepoint.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleBurst"/>.</summary>
/// <remarks>Position and velocity are in the burst's <see cref="ParticleBurst.Space"/>; size and colour are this frame's values over life.</remarks>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Diameter in world units.</summary>
    public float Size;
    public Color Color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
