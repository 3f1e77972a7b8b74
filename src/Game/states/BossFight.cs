using System.Diagnostics.CodeAnalysis;
using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>What the boss's stage change and its return share.</summary>
public static class BossFight
{
    /// <summary>The boss of the loaded scene: the <see cref="Enemy"/> of the active object tagged <see cref="GameRoot.BossTag"/>.</summary>
    /// <exception cref="InvalidOperationException">No such object, or it carries no enemy.</exception>
    public static Enemy FindBoss(GameEngine engine)
    {
        var obj = engine.FindWithTag(GameRoot.BossTag)
            ?? throw new InvalidOperationException($"A boss fight stage is played but no active object is tagged \"{GameRoot.BossTag}\"; tag the boss's template root.");
        return obj.GetComponent<Enemy>()
            ?? throw new InvalidOperationException($"'{obj.Name}' is tagged \"{GameRoot.BossTag}\" but carries no Enemy; tag only the boss's root object.");
    }

    /// <summary>True for an enemy that still takes part in the fight.</summary>
    public static bool IsFighting([NotNullWhen(true)] Enemy? enemy) => enemy.IsAlive() && !enemy.IsDead && !enemy.IsEnviroment;

    public static void ShowMarker(Enemy boss, bool show)
    {
        if (boss.Circle.IsAlive())
            boss.Circle.SceneObject.SetActive(show);
    }
}
