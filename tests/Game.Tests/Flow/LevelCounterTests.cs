/*
 * Checks the level counter behind GameRoot.CurrentLevel and its value in the preferences, with the
 * debug settings off, on and looping. The first test writes the counter directly; the others play
 * a one-level segment to its end and look at the counter or at the map that follows.
 */
namespace Knifepoint.Game.Tests.Flow;

[Collection(nameof(FlowCollection))]
public sealed class LevelCounterTests
{
    [Theory]
    [InlineData("""{ "Enabled": false }""", 3, 3, 3)]
    [InlineData("""{ "Enabled": true, "Level": 4, "Loop": false }""", 9, 5, 4)]
    [InlineData("""{ "Enabled": true, "Level": 4, "Loop": true }""", 9, 4, 4)]
    public void Writing_StoresOutsideDebug_RaisesTheDebugLevelByOne_OrKeepsItWhenLooping(string debug, int written, int read, int stored)
    {
        using var world = new FlowWorld(debug: debug).StartPlaying();

        world.Root.CurrentLevel = written;

        Assert.Equal(read, world.Root.CurrentLevel);
        Assert.Equal(stored, world.Engine.Prefs.GetInt(PrefsKeys.Level));
    }

    [Theory]
    [InlineData("""{ "Enabled": false, "Loop": true }""", 1)]
    [InlineData("""{ "Enabled": true, "Level": 0, "Loop": true }""", 0)]
    public void FinishingASegment_AdvancesTheCounter_UnlessDebugLoops(string debug, int after)
    {
        using var world = new FlowWorld(levelsPerSegment: 1, debug: debug).Start();
        world.Step();
        world.StrikeOnce();
        world.Advance(1.2);

        Assert.Equal(after, world.Root.CurrentLevel);
    }

    [Fact]
    public void TheMapAfterADebugLoop_AtLevel0_RunsAtNormalSpeed_AndRefillsTheSegmentForPlay()
    {
        using var world = new FlowWorld(levelsPerSegment: 1, debug: """{ "Enabled": true, "Level": 0, "Loop": true }""").Start();
        world.Step();
        world.StrikeOnce();
        world.Advance(1.2);
        world.Result.OnClick();
        world.Advance(0.8);

        Assert.Equal(SceneNames.Map, world.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        // Gives the map time to finish its reveal, after which the play button is active.
        world.Advance(0.6);
        Assert.True(world.PlayButton.SceneObject.ActiveSelf);

        world.PlayButton.Click();
        world.Advance(0.8);

        Assert.Equal(SceneNames.Gameplay, world.Engine.Scenes.ActiveSceneName);
        // The win had used up the segment's one id and the loop kept the counter at 0, so pressing
        // play has to fill the list with [0] again for gameplay to have a level.
        Assert.Equal([0], world.MapRoot.CurrentLevelSegmentIds);
    }
}
