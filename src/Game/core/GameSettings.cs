using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The game's tuning values, one group per concern; read-only at run time.</summary>
[ContentType]
public sealed class GameSettings : SingletonSettingsAsset<GameSettings>
{
    public DebugSettings DebugSettings = new();
    public PlayerMovingSettings PlayerMovingSettings = new();
    public EnemyAttackSettings EnemyAttackSettings = new();
    public EndGameSettings EndGameSettings = new();
    public CameraSettings CameraSettings = new();
    public TimeSettings TimeSettings = new();
    public LevelSettings LevelSettings = new();
}
