using System.Numerics;

namespace Knifepoint.Game.Tests.Arena;

/// <summary>Small levels for the arena's objects: the player at the origin facing +Z, things placed by template index.</summary>
internal static class ArenaLevels
{
    public const int Light = 0, Medium = 1, Heavy = 2, Boss = 3, Barrel = 4, Box = 5;

    public static EnemySpawnData At(float x, float z, int prefab, int stage = 0) =>
        new() { Position = new Vector3(x, 0, z), Rotation = 180, PrefabIndex = prefab, LoadState = stage };

    public static BossSpawnData Point(float x, float z, int stage, bool isStart) =>
        new() { Position = new Vector3(x, 0, z), Rotation = 180, FightStage = stage, IsStart = isStart };

    public static LevelSegment Segment(params EnemySpawnData[] enemies) => Segment(new LevelData { Enemies = enemies, Player = new PlayerSpawnData() });

    public static LevelSegment Segment(LevelData level) => new() { LevelSegments = [level] };
}
