using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.Characters;

/// <summary>The Characters showcase scene run headless: its beats play out cleanly and quiet frames allocate nothing.</summary>
public class ShowcaseTests
{
    private static (GameEngine Engine, CaptureLogSink Log) Load()
    {
        var world = new TestWorld(options: new EngineOptions { Seed = 5 });
        var engine = world.Engine;
        var errors = ContentFolder.AttachShipped(engine).RegisterScenes();
        Assert.Empty(errors);
        engine.Scenes.LoadNow("Sandbox");
        return (engine, world.Capture);
    }

    [Fact]
    public void TheShowcase_KillsCutsKnocksBackAndTeleports_WithoutAWarning()
    {
        var (engine, log) = Load();
        var enemies = engine.FindAll<Enemy>();
        var boss = enemies.Single(e => e.SceneObject.CompareTag("BossFight_Enemy"));
        var bossStart = boss.Position;

        engine.Run(900, 0.02f);

        Assert.Equal(4, enemies.Count);
        Assert.Equal(3, enemies.Count(e => e.IsDead));
        Assert.False(boss.IsDead);
        Assert.True(System.Numerics.Vector3.Distance(bossStart, boss.Position) > 1f, "the boss teleported");
        Assert.Equal(3, engine.FindAll<RagdollController>(includeInactive: true).Select(r => r.SceneObject.Name).Count(n => !n.Contains('(')));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Debug && e.Message == "ObjectSliced");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void QuietFrames_BetweenDeaths_AllocateNothing()
    {
        var (engine, _) = Load();
        // The first kill lands at about 1.6 s and the next at about 7 s. By 5.2 s the knocked-back medium enemy has slid
        // away, the player is home and the fallen bodies have stopped meeting new things; the next run starts at 6.2 s.
        engine.Run(260, 0.02f);

        long bytes = Knifepoint.TestKit.AllocationProbe.BytesAllocated(() => engine.Run(10, 0.02f));

        Assert.Equal(0, bytes);
    }
}
