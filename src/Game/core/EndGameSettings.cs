using System.Numerics;

namespace Knifepoint.Game;

[Serializable]
public sealed class EndGameSettings
{
    /// <summary>Seconds from the end of a level until time stops.</summary>
    public float StopTimeDelay = 0.3f;
    /// <summary>Seconds from the end of a level until the result window shows.</summary>
    public float ResultScreenDelay = 1.5f;
    public Vector3 CameraOffset;
}
