using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>The level lists and the templates levels are built from.</summary>
[Serializable]
public sealed class LevelSettings
{
    public NewLevelSettings? NewLevelSettings;
    public LevelsSettings? Current;
    /// <summary>Enemy templates; <see cref="EnemySpawnData.PrefabIndex"/> indexes this list.</summary>
    public List<Enemy> EnemyPrefabs = [];
    /// <summary>Decor templates; <see cref="EnviromentSpawnData.PrefabIndex"/> indexes this list.</summary>
    public List<EnviromentDecor> EnviromentPrefabs = [];
    public Player? PlayerPrefab;
    public List<SceneObject> Hats = [];
    public List<SceneObject> Weapons = [];
    public SceneObject? BloodPrefab;
}
