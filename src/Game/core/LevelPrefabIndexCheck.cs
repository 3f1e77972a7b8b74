/*
 * Reports enemy and decor entries whose template index falls outside the matching list. Check
 * gathers the levels, picks one settings asset and passes each entry to CheckIndex. A bad index is
 * reported without stopping the loops, so one run covers all levels.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check: every <c>PrefabIndex</c> of every level fits the template list of the game's settings.</summary>
/// <remarks>The level builder indexes <see cref="LevelSettings.EnemyPrefabs"/> and <see cref="LevelSettings.EnviromentPrefabs"/> of the first <see cref="GameSettings"/> in the resources.</remarks>
public sealed class LevelPrefabIndexCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        // With no levels there is nothing to index, so absent settings are not reported.
        var levels = context.Assets<LevelData>();
        if (levels.Count == 0)
            return;
        var settings = context.Assets<GameSettings>()
            .Where(s => s.Path.StartsWith(ContentLibrary.ResourcesFolder + "/", StringComparison.Ordinal))
            .ToList();
        // Without settings there are no list sizes to compare with, so one report, filed under the
        // first level, replaces the per-entry ones.
        if (settings.Count == 0)
        {
            context.Report(levels[0].Path, "", $"no GameSettings loaded from content/{ContentLibrary.ResourcesFolder}/ (missing or broken), so level template indices cannot be checked");
            return;
        }
        var (settingsPath, game) = settings[0];
        var lists = game.LevelSettings;
        foreach (var (path, level) in levels)
        {
            for (int i = 0; i < level.Enemies.Length; i++)
                CheckIndex(context, path, $"Enemies[{i}].PrefabIndex", level.Enemies[i].PrefabIndex, "EnemyPrefabs", lists.EnemyPrefabs.Count, settingsPath);
            for (int i = 0; i < level.Enviroments.Length; i++)
                CheckIndex(context, path, $"Enviroments[{i}].PrefabIndex", level.Enviroments[i].PrefabIndex, "EnviromentPrefabs", lists.EnviromentPrefabs.Count, settingsPath);
        }
    }

    private static void CheckIndex(ContentCheckContext context, string path, string field, int index, string list, int count, string settingsPath)
    {
        // With a count of 3, indices 0 to 2 pass while -1 and 3 are reported; a count of 0 rejects
        // every index.
        if (index >= 0 && index < count)
            return;
        // An empty list gets its own wording, since the range would otherwise read "0 to -1".
        string range = count == 0 ? "which is empty" : $"which holds {count} (0 to {count - 1})";
        context.Report(path, field, $"{index} does not index LevelSettings.{list} of content/{settingsPath}, {range}");
    }
}
