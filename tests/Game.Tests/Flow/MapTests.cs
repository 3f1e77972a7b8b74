/*
 * Runs the map scene in a FlowWorld built from a segment count and a stored level, and checks what
 * the player sees there: where the figure stands, which check point is marked as next, which
 * bosses lie dead and when the play button appears. Time moves only through Advance and Step, so
 * the assertions between those calls pin the order of reveal, walk and button. The last test
 * builds its own camera and target in the same kind of world.
 */
using System.Numerics;

namespace Knifepoint.Game.Tests.Flow;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(nameof(FlowCollection))]
public sealed class MapTests
{
    [Fact]
    public void Level1_PlacesTheFigureOnCheckPoint0FacingCheckPoint1_RevealsOnce_WalksThenOffersPlay()
    {
        using var world = new FlowWorld(segments: 4, storedLevel: 1).Start();
        var points = world.CheckPoints;
        var figure = world.Figure;

        Assert.Equal(new Vector3(0, MainSceneCharacter.StandHeight, 0), figure.Transform.Position);
        // The check point is lifted to the figure's height so that only the horizontal direction
        // counts; a dot product above 0.999 allows about 2.5 degrees of error.
        var toNext = Vector3.Normalize(points[1].Transform.Position with { Y = figure.Transform.Position.Y } - figure.Transform.Position);
        Assert.True(Vector3.Dot(figure.Transform.Forward, toNext) > 0.999f);
        Assert.Equal("LEVEL 2", world.Map.LevelLabel!.Text);
        Assert.True(points[1].ShowsNextLevel);
        Assert.False(world.PlayButton.SceneObject.ActiveSelf);
        Assert.Equal(1f, world.Engine.Time.TimeScale);

        int walksEnded = 0;
        figure.MoveCompleted.AddListener(() => walksEnded++);
        // One second after the reveal the figure is still between the points and play is hidden.
        // The button is there 1.1 s later, and after one more second the walk has ended exactly
        // once.
        world.Advance(MainSceneController.RevealSeconds + 1.0);
        Assert.False(world.PlayButton.SceneObject.ActiveSelf);
        var halfway = figure.Transform.Position;
        Assert.InRange(Vector3.Distance(halfway, points[0].Transform.Position with { Y = halfway.Y }), 1f, 4f);

        world.Advance(1.1);
        Assert.True(world.PlayButton.SceneObject.ActiveSelf);
        world.Advance(1);
        Assert.Equal(1, walksEnded);
        Assert.Equal(points[1].Transform.Position with { Y = MainSceneCharacter.StandHeight }, figure.Transform.Position);

        world.PlayButton.Click();
        world.Advance(MainSceneController.CloseSeconds + 0.1);
        Assert.Equal(SceneNames.Gameplay, world.Engine.Scenes.ActiveSceneName);
        Assert.Same(MapProgress.Segments()[1], world.Root.CurrentLevelSegment);
    }

    [Fact]
    public void AfterAFullPass_TheMapPointsAtTheSegmentPlayLoads_AndPassedBossesLieDead()
    {
        // Level 3 of three segments wraps round to segment 1, so the boss at point 2 stands again
        // although level 2 has already passed it.
        using var world = new FlowWorld(segments: 3, storedLevel: 3).Start();
        var points = world.CheckPoints;

        Assert.True(points[1].ShowsNextLevel);
        Assert.False(points[0].ShowsNextLevel);
        Assert.Equal(points[0].Transform.Position with { Y = MainSceneCharacter.StandHeight }, world.Figure.Transform.Position);
        Assert.Same(MapProgress.Segments()[1], world.MapRoot.CurrentLevelSegment);
        Assert.True(points[2].IsBossFight);
        Assert.False(points[2].Boss!.IsDead);

        using var later = new FlowWorld(segments: 3, storedLevel: 5).Start();
        Assert.True(later.CheckPoints[2].ShowsNextLevel);
        Assert.False(later.CheckPoints[2].Boss!.IsDead);

        // With four segments level 3 is still in the first pass and plays segment 3, so the boss
        // before it stays dead.
        using var pastBoss = new FlowWorld(segments: 4, storedLevel: 3).Start();
        Assert.True(pastBoss.CheckPoints[2].Boss!.IsDead);
        Assert.True(pastBoss.CheckPoints[3].ShowsNextLevel);
    }

    [Fact]
    public void LoadingTheMapAgain_KeepsOneRoot_AndRevealsAndWalksOncePerLoad()
    {
        using var world = new FlowWorld(segments: 4, storedLevel: 1).StartPlaying();
        var root = world.MapRoot;
        // The level has to be stored before the load: level 2 puts the figure on point 1 and sends
        // it to point 2.
        world.Engine.Prefs.SetInt(PrefsKeys.Level, 2);

        world.Engine.Scenes.Load(SceneNames.Map);
        world.Step();

        Assert.Single(world.Engine.FindAll<MainSceneRoot>());
        Assert.Same(root, world.MapRoot);
        Assert.Empty(root.CurrentLevelSegmentIds);
        int walks = 0;
        world.Figure.MoveCompleted.AddListener(() => walks++);
        world.Advance(MainSceneController.RevealSeconds + world.Figure.moveDuration + 1);
        Assert.Equal(1, walks);
        Assert.Equal(world.CheckPoints[2].Transform.Position with { Y = MainSceneCharacter.StandHeight }, world.Figure.Transform.Position);
    }

    [Fact]
    public void TheCamera_CoversAnEighthOfTheRemainingWayPerPhysicsStep()
    {
        using var world = new FlowWorld(segments: 2, storedLevel: 1).Start();
        var camera = world.Engine.CreateObject("Map Camera").AddComponent<MainSceneCameraController>();
        var target = world.Engine.CreateObject("Target").Transform;
        camera.target = target;
        camera.offset = new Vector3(0, 10, -5);
        // This step puts the camera fully at the offset from a target at the origin. The next one
        // then covers 8 / 8 = 1 unit in X, while Y and Z stay exact.
        world.Step();
        target.Position = new Vector3(8, 0, 0);

        world.Step();

        Assert.Equal(new Vector3(1, 10, -5), camera.Transform.Position);
    }
}
