using System.Numerics;

namespace Knifepoint.Game;

/// <summary>Where the boss stands in a stage of its fight.</summary>
public static class BossStage
{
    /// <summary>Where the boss waits during a stage when the level names no place.</summary>
    public static readonly Vector3 DefaultWaitingPosition = new(6.9f, 0.03f, 22.4f);

    /// <summary>Where the boss comes back to fight after a stage when the level names no place.</summary>
    public static readonly Vector3 DefaultReturnPosition = new(4.04f, 0.03f, 4.78f);

    /// <summary>The first point of <paramref name="stage"/> of the given kind in list order, or <paramref name="fallback"/>.</summary>
    /// <param name="isStart">True for the place the boss returns to after the stage, false for where it waits during it.</param>
    public static Vector3 Point(LevelData level, int stage, bool isStart, Vector3 fallback)
    {
        foreach (var point in level.bossSpawnData)
            if (point.IsStart == isStart && point.FightStage == stage)
                return point.Position;
        return fallback;
    }
}
