/*
 * Plays levels through the state graph and both scenes and checks the order of states, the level
 * ids left in the segment, the stored counter, the analytics events and the result page. Each test
 * starts a FlowWorld without stored progress, wins or loses with StrikeOnce, and lets the delays
 * at the end of the level pass. What follows a win depends on the segment: while level ids remain,
 * gameplay reloads for the next one, and winning the last one shows the result page and raises the
 * counter. A loss changes neither the ids nor the counter.
 */
using DranthStateMachine;
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Flow;

[Collection(nameof(FlowCollection))]
public sealed class GameFlowTests
{
    [Fact]
    public void FirstRun_SkipsTheMap_FillsSegment0_AndStartsItsFirstLevelOnce()
    {
        using var world = new FlowWorld().Start();
        world.Step();

        Assert.Equal(SceneNames.Gameplay, world.Engine.Scenes.ActiveSceneName);
        // Both ids of the two-level segment are still there: an id is taken off when its level is
        // won, not when it starts.
        Assert.Equal([0, 1], world.MapRoot.CurrentLevelSegmentIds);
        Assert.Equal(["LevelInitialization", "PlayerInput"], world.Entered);
        Assert.Equal(States.PlayerInput, world.Root.CurrentState);
        var start = Assert.Single(world.Statistics.Events);
        Assert.Equal("level_start", start.Name);
        // Time stands still while the player chooses a target.
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.DoesNotContain(world.Problems, p => p.Contains("reveal", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void WonLevelInsideASegment_ReloadsMainForTheNextLevel_WithoutAResultOrAnAdvance()
    {
        using var world = new FlowWorld().Start();
        world.Step();
        world.StrikeOnce();

        Assert.Equal(["LevelInitialization", "PlayerInput", "Moving", "PlayerAttack", "EndGame"], world.Entered);
        var end = Assert.IsType<EndGameState.EnterData>(world.Records[^1].Data);
        Assert.True(end.IsWin);
        Assert.Equal(300, end.Score);

        world.Advance(2.5);

        // Id 0 has been used up and id 1 remains. The counter stays at 0 because it counts
        // finished segments, and the root now plays the segment's second level.
        Assert.Equal([1], world.MapRoot.CurrentLevelSegmentIds);
        Assert.Equal(0, world.Engine.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(["level_start", "level_start"], world.Statistics.Events.Select(e => e.Name));
        Assert.Equal(States.PlayerInput, world.Root.CurrentState);
        Assert.Same(world.MapRoot.CurrentLevelSegment!.LevelSegments[1], world.Root.GetCurrentLevel());
    }

    [Fact]
    public void WonLastLevelOfASegment_ReportsTheFinishOnce_ShowsTheWinPage_AdvancesTheCounter_AndGoesToTheMap()
    {
        // With one level per segment, the first win already finishes segment 0.
        using var world = new FlowWorld(levelsPerSegment: 1).Start();
        world.Step();
        world.StrikeOnce();
        // Runs past the 1 s ResultScreenDelay that FlowWorld sets by default.
        world.Advance(1.2);

        Assert.Empty(world.MapRoot.CurrentLevelSegmentIds);
        Assert.Equal(1, world.Engine.Prefs.GetInt(PrefsKeys.Level));
        Assert.True(world.Result.SceneObject.ActiveSelf);
        Assert.True(world.Result.win!.ActiveSelf);
        var finish = Assert.Single(world.Statistics.Events, e => e.Name == "level_finish");
        // The event names the level just played, 0, although the stored counter has already moved
        // on to 1.
        Assert.Equal(0, finish.Parameters["level_number"].AsInt32);
        Assert.Equal(1, finish.Parameters["progress"].AsInt32);
        Assert.Equal("Won", finish.Parameters["result"].AsString);

        world.Result.OnClick();
        world.Advance(0.8);

        Assert.Equal(SceneNames.Map, world.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        // Counted again after the button and the scene change, so that a finish reported a second
        // time on the way to the map would be caught.
        Assert.Single(world.Statistics.Events, e => e.Name == "level_finish");
    }

    [Fact]
    public void LostLevel_ShowsTheLosePage_AndItsButtonReplaysTheSameLevel()
    {
        using var world = new FlowWorld().Start();
        world.Step();
        var catcher = world.Root.Enemies[0];
        world.MoveResult = new MovingState.ExitData { Catcher = catcher, LastTarget = catcher };
        world.StrikeOnce();

        Assert.Equal(["LevelInitialization", "PlayerInput", "Moving", "EnemyAttack", "EndGame"], world.Entered);
        Assert.Same(catcher, Assert.IsType<EnemyAttackState.EnterData>(world.Records[^2].Data).Attacker);
        Assert.False(Assert.IsType<EndGameState.EnterData>(world.Records[^1].Data).IsWin);
        world.Advance(1.2);
        Assert.True(world.Result.lose!.ActiveSelf);

        // MoveResult belongs to the world and outlives the reload, so it is cleared before the
        // level is replayed.
        world.MoveResult = new MovingState.ExitData();
        world.Result.OnClick();
        world.Step(2);

        // The replay starts from the same ids and counter. It reports a second level_start, while
        // a lost level reports no level_finish.
        Assert.Equal([0, 1], world.MapRoot.CurrentLevelSegmentIds);
        Assert.Equal(0, world.Engine.Prefs.GetInt(PrefsKeys.Level));
        Assert.Equal(2, world.Statistics.Events.Count(e => e.Name == "level_start"));
        Assert.DoesNotContain(world.Statistics.Events, e => e.Name == "level_finish");
        Assert.Equal(States.PlayerInput, world.Root.CurrentState);
    }

    [Fact]
    public void AStrikeThatLeavesEnemies_ReturnsToTargetSelection_AndOnlyEnviromentLeftCountsAsNone()
    {
        using var world = new FlowWorld().Start();
        // The first load may already have used the default builder with one enemy, so the scene is
        // restarted to get a level with two.
        world.BuildLevel = w => w.Level(enemies: 2);
        world.Step();
        world.Root.RestartScene();
        world.Step(2);
        // Drops the entries made while loading, so the list below holds the strike alone.
        world.Entered.Clear();

        world.StrikeOnce();
        Assert.Equal(["Moving", "PlayerAttack", "PlayerInput"], world.Entered);

        // The enemy stays in the list but is no longer counted, so the count is 0 with one entry
        // present.
        world.Root.Enemies[0].IsEnviroment = true;
        Assert.Equal(0, world.Root.GetAliveEnemiesCount());
    }
}

/// <summary>
/// Keeps the flow tests from running in parallel. Each FlowWorld makes its engine current for
/// static lookups, and two worlds at once would take that place from each other.
/// </summary>
[CollectionDefinition(nameof(FlowCollection), DisableParallelization = true)]
public sealed class FlowCollection;
