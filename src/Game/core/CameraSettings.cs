/*
 * Groups the camera tuning values that GameSettings carries as its CameraSettings; offsets and
 * shake values start at zero, while the border size, rotation speed and RotationDumpByTime have
 * non-zero defaults.
 */
using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class CameraSettings
{
    [Range(-1000, 1000)]
    public Vector3 Offset;
    [Range(-1000, 1000)]
    public Vector3 LookAtOffset;
    [Range(0, 1)]
    public float BorderSize = 0.9f;
    [Range(0, 3600)]
    public float RotationSpeedByPlayer = 90f;
    [Range(0, 1000)]
    public float RotationDumpByTime = 5f;
    /// <summary>Seconds.</summary>
    [Range(0, 3600)]
    public float ShakeDuration;
    [Range(0, 100)]
    public float ShakeStrength;
    [Range(0, 1000)]
    public int ShakeVibrato;
}
