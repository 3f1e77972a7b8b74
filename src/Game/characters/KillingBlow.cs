namespace Knifepoint.Game;

/// <summary>The one test of whether a strike kills its target, asked both by the run that prepares the target's
/// double and by the strike itself, so the two always agree.</summary>
public static class KillingBlow
{
    /// <summary>Whether the strike about to land kills <paramref name="target"/>; ask before the strike takes its health.</summary>
    /// <param name="enemiesLeft">Entries in the level's enemy list, the target included.</param>
    /// <param name="isBossFightLevel">A boss fight is won by the boss's health alone, never by being the last one standing.</param>
    public static bool Lands(Enemy target, int enemiesLeft, bool isBossFightLevel)
    {
        ArgumentNullException.ThrowIfNull(target);
        return (!target.IsInvulnerable && target.CurrentHealth <= 1) || (enemiesLeft == 1 && !isBossFightLevel);
    }
}
