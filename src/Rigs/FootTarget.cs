using System.Numerics;

namespace Knifepoint.Rigs;

/// <summary>Where a planted foot stands: its ankle in the figure's space and the foot's world pitch and yaw in degrees.</summary>
/// <param name="Pitch">Positive points the toes down.</param>
/// <param name="Yaw">Positive turns the toes towards +X.</param>
public sealed record FootTarget(string UpperLeg, string LowerLeg, string Foot, Vector3 Ankle, float Pitch, float Yaw);
