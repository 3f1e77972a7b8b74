using System.Numerics;

namespace Knifepoint.Game;

/// <summary>A place of the boss in one stage of a boss fight.</summary>
[Serializable]
public sealed class BossSpawnData
{
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation;
    public int FightStage;
    /// <summary>The point used when the stage starts.</summary>
    public bool IsStart;
}
