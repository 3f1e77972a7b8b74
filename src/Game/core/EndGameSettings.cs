using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class EndGameSettings
{
    /// <summary>Seconds from the end of a level until time stops.</summary>
    [Range(0, 3600)]
    public float StopTimeDelay = 0.3f;
    /// <summary>Seconds from the end of a level until the result window shows.</summary>
    [Range(0, 3600)]
    public float ResultScreenDelay = 1.5f;
    [Range(-1000, 1000)]
    public Vector3 CameraOffset;
}
