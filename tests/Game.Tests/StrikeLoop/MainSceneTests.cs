/*
 * Plays the shipped "Main" scene from start to result and checks the rules that only show when its
 * parts run together. Each test starts a MainSceneRun, waits with RunToAiming until the player may
 * aim, acts through Strike, Aim or Press, and then steps frames with RunUntil until the state it
 * expects. RunToAiming counts only states logged after it is called, so calling it again waits for
 * a newly built level. Tests that need a fixed layout hand in their own segment.
 */
using System.Numerics;

namespace Knifepoint.Game.Tests.StrikeLoop;

/// <summary>The shipped "Main" scene played headless through the pointer: winning, losing, catching, the tutorial and
/// the dealing of hats and weapons.</summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// Starts with a stored level of 0 and plays the segment's first level to its end. The stored
    /// counter must stay at 0, since moving on inside a segment does not complete it.
    /// </summary>
    [Fact]
    public void WonLevel_InsideASegment_LeadsToTheSegmentsNextLevel_WithTheCounterUnchanged()
    {
        using var run = new MainSceneRun();
        run.RunToAiming();
        var segment = run.Root.CurrentLevelSegment!;
        Assert.Same(segment.LevelSegments[0], run.Root.GetCurrentLevel());

        // Each pass strikes the enemy nearest to where the player now stands. The state check also
        // ends the loop if the level is lost, so the empty-list assertion fails instead of the
        // loop striking on.
        while (run.Root.Enemies.Count > 0 && run.Root.CurrentState == States.PlayerInput)
        {
            var player = run.Player;
            run.Strike(run.Root.Enemies.MinBy(e => Vector3.Distance(e.Position, player.Position))!);
            run.RunUntil(() => run.Root.CurrentState is States.PlayerInput or States.EndGame, "the strike's end");
        }
        Assert.Empty(run.Root.Enemies);
        // No button is pressed here: the next level of the segment has to come by itself.
        run.RunToAiming();

        Assert.Same(segment.LevelSegments[1], run.Root.GetCurrentLevel());
        Assert.Equal(0, StoredProgress.Level(run.Engine));
        Assert.DoesNotContain(nameof(States.EnemyAttack), run.StatesEntered);
        Assert.True(run.Engine.FindFirst<PlayerInputState>()!.IsTutorialRunning, "the tutorial goes on through the first segment");
    }

    [Fact]
    public void AimingFrames_OfTheShippedLevel_AllocateNothing()
    {
        using var run = new MainSceneRun();
        run.RunToAiming();
        // The pointer stays down on the enemy once its queue is empty, so the frames that follow
        // are all steady aiming.
        run.Aim(run.Root.Enemies[1]);
        // These frames let one-time allocations, such as buffers growing on first use, happen
        // before the measurement.
        run.Engine.Run(50, 0.02f);

        long bytes = AllocationProbe.BytesAllocated(() => run.Engine.Run(20, 0.02f));

        // Zero bytes would mean little if aiming had ended, so the state and the visible line are
        // checked as well.
        Assert.Equal(States.PlayerInput, run.Root.CurrentState);
        Assert.True(run.Engine.FindFirst<PlayerInputState>()!.lineRenderer!.SceneObject.ActiveInHierarchy, "the aim line shows");
        Assert.Equal(0, bytes);
    }

    /// <summary>Two fighters side by side far ahead: striking one brings the player within the other's reach.</summary>
    private static LevelSegment Pair() => MainSceneRun.SegmentOf(new Vector3(0, 0, 6), new Vector3(1.1f, 0, 6.3f));

    [Fact]
    public void CatchAtTheEndOfAStrike_GoesToTheEnemysStrike_AndLosesTheLevel()
    {
        using var run = new MainSceneRun(segment: Pair());
        run.RunToAiming();
        var (target, other) = (run.Root.Enemies[0], run.Root.Enemies[1]);

        run.Strike(target);
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");

        // Drops the states of loading and aiming. The rest must match exactly, so a return to
        // aiming between the strike and the enemy's attack would fail.
        var path = run.StatesEntered.SkipWhile(s => s != nameof(States.Moving)).ToList();
        Assert.Equal([nameof(States.Moving), nameof(States.PlayerAttack), nameof(States.EnemyAttack), nameof(States.EndGame)], path);
        // The strike itself succeeded; the level is lost to the neighbour, about 1.14 units from
        // the target.
        Assert.True(target.IsDead);
        Assert.False(other.IsDead);
        float lunge = GameSettings.Instance!.EnemyAttackSettings.DistanceToAttack;
        Assert.True(Vector3.Distance(other.Position, run.Player.Position) < other.AttackRange + lunge, "the catcher lunged at the player");
    }

    [Fact]
    public void LostLevel_RestartsTheSameLevel_FromItsResultPage()
    {
        var segment = Pair();
        using var run = new MainSceneRun(segment: segment);
        run.RunToAiming();
        run.Strike(run.Root.Enemies[0]);
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");

        // ResultButton gives null until the lose page is active, so Press keeps stepping frames
        // until the button can really be pressed.
        run.Press(() => run.ResultButton(won: false), "the lose page's button");
        run.RunToAiming();

        Assert.Same(segment.LevelSegments[0], run.Root.GetCurrentLevel());
        Assert.Equal(2, run.Root.Enemies.Count);
        // The first enemy was struck before the loss, so finding both alive shows that the level
        // was built anew.
        Assert.All(run.Root.Enemies, e => Assert.False(e.IsDead));
        Assert.Equal(0, StoredProgress.Level(run.Engine));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Tutorial_ShowsOnlyBeforeTheFirstSegmentIsCompleted(int storedLevel, bool shown)
    {
        using var run = new MainSceneRun(storedLevel);
        // With a stored level the run waits on the map for the play button; from level 0 it
        // reaches "Main" unaided.
        if (storedLevel > 0)
            run.Press(run.PlayButton, "the map's play button");
        run.RunToAiming();
        run.Engine.Step(0.02f);

        var input = run.Engine.FindFirst<PlayerInputState>()!;
        Assert.Equal(shown, input.IsTutorialRunning);
        Assert.Equal(shown, input.TutorialWindow!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(15)]
    public void Decks_DealEveryHatAndWeaponOnceBeforeAnyRepeats_ThePlayerDrawingAfterTheEnemies(int enemies)
    {
        // Enemies stand one unit apart from x = -7, alternating between z = 8 and 9, so fifteen of
        // them reach x = 7.
        var spots = Enumerable.Range(0, enemies).Select(i => new Vector3(-7f + i, 0, 8f + (i % 2))).ToArray();
        using var run = new MainSceneRun(segment: MainSceneRun.SegmentOf(spots));
        run.RunToAiming();
        var settings = GameSettings.Instance!.LevelSettings;

        var hats = run.Root.Enemies.Select(e => Dealt(e.HatSlot)).ToList();
        // The player's weapon goes last because it is drawn last; anywhere else it would shift the
        // runs checked below. Five enemies therefore make six weapons but five hats.
        var weapons = run.Root.Enemies.Select(e => Dealt(e.WeaponSlot)).Append(Dealt(run.Player.WeaponSlot)).ToList();

        AssertDealtInDecks(hats, settings.Hats.Select(h => h.Name).ToList());
        AssertDealtInDecks(weapons, settings.Weapons.Select(w => w.Name).ToList());
    }

    /// <summary>
    /// Also fails when a slot holds nothing or more than one item.
    /// </summary>
    private static string Dealt(Engine.Transform? slot) => Assert.Single(slot!.Children).SceneObject.Name;

    /// <summary>Every run of a deck's length, from the first card on, holds each template once; a last, shorter run
    /// holds no template twice.</summary>
    private static void AssertDealtInDecks(List<string> dealt, List<string> deck)
    {
        for (int start = 0; start < dealt.Count; start += deck.Count)
        {
            var round = dealt.Skip(start).Take(deck.Count).ToList();
            // For a full run, no repeats and only known names together mean that each template
            // came up once. With a deck of four, six cards are checked as a run of four and a run
            // of two.
            Assert.Equal(round.Count, round.Distinct().Count());
            Assert.All(round, card => Assert.Contains(card, deck));
        }
    }
}
