namespace Knifepoint.Game;

/// <summary>The strike rules the run and the strike share.</summary>
public static class Strike
{
    /// <summary>Whether the strike about to land on <paramref name="target"/> kills it: the shared killing-blow test,
    /// for targets that are not boxes or barrels (those are launched instead).</summary>
    /// <param name="enemiesLeft">Entries of the level's enemy list, the target included.</param>
    public static bool Kills(Enemy target, int enemiesLeft, bool isBossFightLevel) =>
        !target.IsEnviroment && KillingBlow.Lands(target, enemiesLeft, isBossFightLevel);
}
