using System.Numerics;

namespace Knifepoint.Game;

[Serializable]
public sealed class EnviromentSpawnData
{
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation;
    /// <summary>Index into <see cref="LevelSettings.EnviromentPrefabs"/>.</summary>
    public int PrefabIndex;
    /// <summary>Not read for decor.</summary>
    public int LoadState;
    public bool IsEnviroment;
}
