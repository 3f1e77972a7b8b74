using System.Numerics;

namespace Knifepoint.Engine.Effects;

/// <summary>A point of a trail in world space; <see cref="Fade"/> goes from 1 when laid down to 0 when it expires.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Fade);
