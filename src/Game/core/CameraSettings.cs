using System.Numerics;

namespace Knifepoint.Game;

[Serializable]
public sealed class CameraSettings
{
    public Vector3 Offset;
    public Vector3 LookAtOffset;
    public float BorderSize = 0.9f;
    public float RotationSpeedByPlayer = 90f;
    public float RotationDumpByTime = 5f;
    /// <summary>Seconds.</summary>
    public float ShakeDuration;
    public float ShakeStrength;
    public int ShakeVibrato;
}
