using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>Reads the stored "Level", the number of segments completed.</summary>
public static class StoredProgress
{
    /// <summary>The stored "Level" (0 when absent); a negative value, which the game never writes, reads as 0 with a warning.</summary>
    public static int Level(GameEngine engine)
    {
        int level = engine.Prefs.GetInt(PrefsKeys.Level);
        if (level >= 0)
            return level;
        engine.Log.Warning($"The stored \"{PrefsKeys.Level}\" is {level}; a count of completed segments cannot be negative, so the game plays as if it were 0.");
        return 0;
    }
}
