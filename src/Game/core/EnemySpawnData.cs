using System.Numerics;

namespace Knifepoint.Game;

[Serializable]
public sealed class EnemySpawnData
{
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation;
    /// <summary>Index into <see cref="LevelSettings.EnemyPrefabs"/>.</summary>
    public int PrefabIndex;
    /// <summary>0: spawned when the level is built; otherwise the boss-fight stage that spawns it.</summary>
    public int LoadState;
    /// <summary>Authored marker only; the game tests the spawned object's own flag.</summary>
    public bool IsEnviroment;
}
