using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check: a boss level has, for every stage its boss can reach, a wave to spawn, a place to wait
/// and a place to return to.</summary>
/// <remarks>The boss is the first enemy of load state 0 whose template is tagged as the boss; it can be wounded
/// without dying once per point of health above one, and each such wound starts the next stage.</remarks>
public sealed class BossStageCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        if (ResourceSettings.Find(context) is not { } settings)
            return;
        var templates = settings.Asset.LevelSettings.EnemyPrefabs;
        foreach (var (path, level) in context.Assets<LevelData>())
        {
            if (!level.isBossFight)
                continue;
            var boss = level.Enemies
                .Where(e => e.LoadState == 0 && e.PrefabIndex >= 0 && e.PrefabIndex < templates.Count)
                .Select(e => templates[e.PrefabIndex])
                .FirstOrDefault(t => t.SceneObject.Tag == GameRoot.BossTag);
            if (boss is null)
            {
                context.Report(path, "Enemies", $"a boss level has no enemy of LoadState 0 whose template is tagged \"{GameRoot.BossTag}\"; add the boss");
                continue;
            }
            foreach (var problem in Problems(level, ReachableStages(boss)))
                context.Report(path, problem.Field, problem.Message);
        }
    }

    /// <summary>Stages a boss of this template can start: one per wound it survives.</summary>
    public static int ReachableStages(Enemy boss) => Math.Max(0, Math.Min(boss.MaxHealth, Enemy.HighestHealth) - 1);

    public static IEnumerable<(string Field, string Message)> Problems(LevelData level, int stages)
    {
        for (int stage = 1; stage <= stages; stage++)
        {
            if (!level.Enemies.Any(e => e.LoadState == stage))
                yield return ("Enemies", $"no enemy has LoadState {stage}, so stage {stage} of the boss fight spawns no wave; add the stage's enemies");
            foreach (bool isStart in new[] { false, true })
                if (!level.bossSpawnData.Any(p => p.FightStage == stage && p.IsStart == isStart))
                    yield return ("bossSpawnData", $"no point has FightStage {stage} and IsStart {(isStart ? "true" : "false")}, so the boss has no place to {(isStart ? "return to after" : "wait during")} stage {stage}; add one");
        }
    }
}
