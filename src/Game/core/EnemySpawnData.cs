using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class EnemySpawnData
{
    [Range(-10000, 10000)]
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    [Range(-360, 360)]
    public float Rotation;
    /// <summary>Index into <see cref="LevelSettings.EnemyPrefabs"/>.</summary>
    [Range(0, 1000)]
    public int PrefabIndex;
    /// <summary>0: spawned when the level is built; otherwise the boss-fight stage that spawns it.</summary>
    [Range(0, 100)]
    public int LoadState;
    /// <summary>Authored marker only; the game tests the spawned object's own flag.</summary>
    public bool IsEnviroment;
}
