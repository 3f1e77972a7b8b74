namespace Knifepoint.Game;

/// <summary>The keys the game keeps in the persistent store.</summary>
public static class PrefsKeys
{
    /// <summary>Segments completed so far; absent reads as 0 (a first run).</summary>
    public const string Level = "Level";

    /// <summary>0 or absent: vibration on; 1: off.</summary>
    public const string Vibration = "Vibration";
}
