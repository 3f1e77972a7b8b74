using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>A place of the boss in one stage of a boss fight.</summary>
[Serializable]
public sealed class BossSpawnData
{
    [Range(-10000, 10000)]
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    [Range(-360, 360)]
    public float Rotation;
    [Range(0, 100)]
    public int FightStage;
    /// <summary>The point used when the stage starts.</summary>
    public bool IsStart;
}
