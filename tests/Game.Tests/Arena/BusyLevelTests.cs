using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.Arena;

/// <summary>The busy scene run headless: its scripted level brings the cut, the blast, the thrown bodies and the broken
/// decor together through the game's own states, and starts over, without a warning.</summary>
public class BusyLevelTests
{
    private const int MaxFrames = 1500;

    [Fact]
    public void TheBusyLevel_CutsBlastsThrowsAndBreaks_ThenStartsOverCleanly()
    {
        var world = new TestWorld(options: new EngineOptions { Seed = 5 });
        var engine = world.Engine;
        Assert.Empty(ContentFolder.AttachShipped(engine).RegisterScenes());
        int loads = 0;
        engine.Scenes.SceneLoaded += scene => loads += scene == "Busy" ? 1 : 0;
        engine.Scenes.LoadNow("Busy");

        // What the first round shows, looked at every frame until the scene has been loaded twice more.
        int enemies = 0, bars = 0, mostThrown = 0, mostBroken = 0, frames = 0;
        bool exploded = false;
        while (loads < 3 && frames++ < MaxFrames)
        {
            engine.Step(0.02f);
            if (loads != 1)
                continue;
            enemies = Math.Max(enemies, engine.FindAll<Enemy>().Count(e => !e.IsEnviroment));
            bars = Math.Max(bars, engine.FindAll<HpBar>().Count);
            exploded |= engine.FindAll<EnviromentTnT>(includeInactive: true).Any(b => b.Exploded);
            mostThrown = Math.Max(mostThrown, engine.FindAll<RagdollController>().Count(r => !r.SceneObject.Name.Contains('(')));
            mostBroken = Math.Max(mostBroken, engine.FindAll<EnviromentDecor>(includeInactive: true).Count(d => !d.IsWatching));
        }
        Assert.Equal(3, loads);
        Assert.Equal(8, enemies);
        Assert.Equal(8, bars);
        Assert.True(exploded, "the barrel went off");
        Assert.True(mostThrown >= 4, $"{mostThrown} bodies down at once; the cut and the blast's throws make four or more");
        Assert.True(mostBroken >= 2, $"{mostBroken} pieces of decor broken");
        Assert.Contains(world.Capture.Entries, e => e.Level == LogLevel.Debug && e.Message == "ObjectSliced");
        Assert.DoesNotContain(world.Capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheScript_NamingAnEnemyTheLevelDoesNotSpawn_IsAContentProblem()
    {
        // Records that load later do not count: the script sees the enemies as the level starts.
        var level = new LevelData { Enemies = [new EnemySpawnData(), new EnemySpawnData { LoadState = 1 }, new EnemySpawnData()] };
        var director = new BusyLevelDirector { Segment = new LevelSegment { LevelSegments = [level] }, Targets = [1, 2] };

        var problem = Assert.Single(director.AuthoredProblems());

        Assert.Equal(("Targets", "names enemy 2, but the segment's first level spawns 2 (0 to 1)"), problem);
    }
}
