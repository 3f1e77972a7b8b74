using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check of what the strike loop needs to reach its next trigger: decks to deal from, a player with a
/// weapon slot, ordinary enemies that can die, and levels that start with someone to strike.</summary>
/// <remarks>A level without an enemy at load state 0, or an enemy that cannot be killed, would leave a state with no
/// trigger to fire; the check names the file and the field instead.</remarks>
public sealed class StrikeContentCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        if (ResourceSettings.Find(context) is { } settings)
            CheckSettings(context, settings.Path, settings.Asset.LevelSettings);
        foreach (var (path, level) in context.Assets<LevelData>())
            if (!level.Enemies.Any(e => e.LoadState == 0))
                context.Report(path, "Enemies", "no enemy has LoadState 0, so the level starts with nobody to strike; give at least one enemy LoadState 0");
    }

    private static void CheckSettings(ContentCheckContext context, string path, LevelSettings lists)
    {
        if (lists.Hats.Count == 0)
            context.Report(path, "LevelSettings.Hats", "is empty, so an enemy with a hat slot cannot be dressed; list at least one hat template");
        if (lists.Weapons.Count == 0)
            context.Report(path, "LevelSettings.Weapons", "is empty, so the player cannot be armed; list at least one weapon template");
        if (lists.PlayerPrefab is { } player && player.WeaponSlot is null)
            context.Report(path, "LevelSettings.PlayerPrefab", $"template '{player.SceneObject.Name}' has no WeaponSlot; the player is always armed");
        for (int i = 0; i < lists.EnemyPrefabs.Count; i++)
        {
            var enemy = lists.EnemyPrefabs[i];
            foreach (var problem in Problems(enemy))
                context.Report(path, $"LevelSettings.EnemyPrefabs[{i}]", $"template '{enemy.SceneObject.Name}': {problem}");
        }
    }

    /// <summary>Why an enemy template would stall a level, as sentences that say what to fix.</summary>
    public static IEnumerable<string> Problems(Enemy enemy)
    {
        if (enemy.MaxHealth > Enemy.HighestHealth)
            yield return $"MaxHealth {enemy.MaxHealth} is above {Enemy.HighestHealth}, the most health an enemy can hold";
        bool isBoss = enemy.SceneObject.Tag == GameRoot.BossTag;
        if (enemy.IsInvulnerable && !enemy.IsEnviroment && !isBoss)
            yield return "an ordinary enemy is IsInvulnerable, so it could never be killed; only the boss may be";
    }
}
