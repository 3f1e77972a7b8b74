using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>What the arena's objects ask of the fight before they hurt someone or end the level.</summary>
public static class ArenaRules
{
    /// <summary>True for an enemy a box or a blast may hurt: alive, not killed yet, not a box or barrel, and not
    /// the boss while it waits shielded or parked (hurting it then would leave its return with nobody to bring back).</summary>
    public static bool CanBeHurt(Enemy? enemy, GameRoot root)
    {
        if (!BossFight.IsFighting(enemy) || ReferenceEquals(enemy, root.SpecificEnemy))
            return false;
        return !(enemy.ShieldEffectPrefab.IsAlive() && enemy.ShieldEffectPrefab.ActiveSelf);
    }

    /// <summary>Ends the level once nobody is left to fight: no living enemy that is not a box or barrel, no boss
    /// parked aside, and a state that takes <see cref="Triggers.ForceEnd"/>.</summary>
    /// <returns>True when the trigger was fired.</returns>
    public static bool EndIfCleared(GameRoot root)
    {
        foreach (var enemy in root.Enemies)
            if (BossFight.IsFighting(enemy))
                return false;
        if (root.SpecificEnemy.IsAlive() || !root.CanFire(Triggers.ForceEnd))
            return false;
        root.Fire(Triggers.ForceEnd);
        return true;
    }
}
