namespace Knifepoint.Game;

/// <summary>The game's two scenes.</summary>
public static class SceneNames
{
    /// <summary>The level map, loaded first; its root survives every later load.</summary>
    public const string Map = "MainLevelsScene";

    /// <summary>The gameplay scene, reloaded for every level.</summary>
    public const string Gameplay = "Main";
}
