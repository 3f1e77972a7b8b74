using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class EnviromentSpawnData
{
    [Range(-10000, 10000)]
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    [Range(-360, 360)]
    public float Rotation;
    /// <summary>Index into <see cref="LevelSettings.EnviromentPrefabs"/>.</summary>
    [Range(0, 1000)]
    public int PrefabIndex;
    /// <summary>Not read for decor.</summary>
    [Range(0, 100)]
    public int LoadState;
    public bool IsEnviroment;
}
