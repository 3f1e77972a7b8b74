using System.Numerics;

namespace Knifepoint.Game;

[Serializable]
public sealed class PlayerSpawnData
{
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation;
}
