using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>One playable level: who and what is spawned where.</summary>
[ContentType]
public sealed class LevelData
{
    /// <summary>Enemies in spawn order.</summary>
    public EnemySpawnData[] Enemies = [];
    public EnviromentSpawnData[] Enviroments = [];
    public bool isBossFight;
    [Range(-10000, 10000)]
    [Authored] private Vector3 _bossRespawnPosition = Vector3.Zero;
    public PlayerSpawnData Player = new();
    /// <summary>Boss positions per fight stage.</summary>
    public List<BossSpawnData> bossSpawnData = [];

    /// <summary>Authored with the level for tools; the game does not use it.</summary>
    public Vector3 BossRespawnPosition => _bossRespawnPosition;
}
