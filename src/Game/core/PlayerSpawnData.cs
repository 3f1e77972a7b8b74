/*
 * Plain data that LevelData embeds to place the player: a position and a turn.
 */
using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class PlayerSpawnData
{
    [Range(-10000, 10000)]
    public Vector3 Position;
    /// <summary>Degrees about the vertical axis.</summary>
    [Range(-360, 360)]
    public float Rotation;
}
