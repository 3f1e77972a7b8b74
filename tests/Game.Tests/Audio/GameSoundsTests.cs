/*
 * Plays levels headless with a CaptureAudioBackend attached and checks which cues the game asks
 * for, and in what order. Played builds the run, attaches the capture and waits for the music; the
 * test then strikes and steps the engine until an expected state or cue turns up. AssertInOrder
 * compares the captured names with a sequence. The remaining tests look at the mute switch and at
 * the sound bank that GameSounds prepares.
 */
using System.Numerics;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Services;
using Knifepoint.Game.Tests.StrikeLoop;
using static Knifepoint.Game.Tests.Arena.ArenaLevels;

namespace Knifepoint.Game.Tests.Audio;

/// <summary>The shipped game played headless with a capture of what it asks the sound device to play.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it. It is handed over before RunToAiming,
    /// so the capture is in place when aiming and striking begin.
    /// </summary>
    private static (MainSceneRun Run, CaptureAudioBackend Heard) Played(LevelSegment? segment = null)
    {
        var run = new MainSceneRun(segment: segment);
        var heard = new CaptureAudioBackend();
        run.Engine.Audio.AttachBackend(heard);
        // The loops render in the background; waiting here keeps a slow machine from starting the music late.
        GameSounds.Prepare(run.Engine).WaitForMusic();
        return (run, heard);
    }

    /// <summary>
    /// Looks for the cues as a subsequence: other sounds may lie between them, and '|' separates
    /// names of which any one will do. With AimStart, Dash, PraisePop, Cut heard, the cues "Dash"
    /// and "Cut|BodyFall" match at 1 and 3.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> heard, params string[] cues)
    {
        int at = 0;
        foreach (var cue in cues)
        {
            int found = -1;
            for (int i = at; i < heard.Count; i++)
                if (cue.Split('|').Contains(heard[i]))
                {
                    found = i;
                    break;
                }
            Assert.True(found >= 0, $"'{cue}' was not heard after position {at} in: {string.Join(", ", heard)}");
            // The search goes on behind the match, so one heard sound cannot stand for two cues,
            // and a cue heard only too early counts as missing.
            at = found + 1;
        }
    }

    [Fact]
    public void WonStrike_PlaysAimReleaseDashHitAndCutOrFall_ThenTheWinPage_OverTheArenaMusic()
    {
        var (run, heard) = Played(MainSceneRun.SegmentOf(new Vector3(0, 0, 5)));
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the run at the end of the test.
        using var _ = run;
        run.RunToAiming();

        run.Strike(run.Root.Enemies[0]);
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");
        // The level's end state comes before the result page has made its sound, so that is waited
        // for separately.
        run.RunUntil(() => heard.Started.Contains(nameof(SoundCue.ResultWin)), "the win page's sound", maxFrames: 600);

        AssertInOrder(heard.Started,
            nameof(SoundCue.AimStart), nameof(SoundCue.Release), nameof(SoundCue.Dash), nameof(SoundCue.HitHeavy),
            $"{nameof(SoundCue.Cut)}|{nameof(SoundCue.BodyFall)}", nameof(SoundCue.ResultWin));
        // Checked outside the sequence, since its place among the other cues is not fixed.
        Assert.Contains(nameof(SoundCue.PraisePop), heard.Started);
        Assert.Equal("ArenaMusic", run.Engine.Audio.Music?.Name);
    }

    [Fact]
    public void LostLevel_PlaysTheLosePage()
    {
        // The second fighter stands about 1.14 from the target, the root of 1.1² + 0.3², so it is
        // close by when the player arrives and one strike has to leave it alive for the level to
        // be lost.
        var (run, heard) = Played(MainSceneRun.SegmentOf(new Vector3(0, 0, 6), new Vector3(1.1f, 0, 6.3f)));
        using var _ = run;
        run.RunToAiming();

        run.Strike(run.Root.Enemies[0]);
        run.RunUntil(() => heard.Started.Contains(nameof(SoundCue.ResultLose)), "the lose page's sound");

        Assert.DoesNotContain(nameof(SoundCue.ResultWin), heard.Started);
    }

    [Fact]
    public void KickedBarrel_ScrapesAwayThenBlasts()
    {
        var (run, heard) = Played(Segment(At(-1, 7, Light), At(1, 7.5f, Light), At(0, 3, Barrel)));
        using var _ = run;
        run.RunToAiming();

        run.Strike(run.Root.Enemies.First(e => e.GetComponent<EnviromentTnT>() is not null));
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");

        // The kicked barrel slides with the same cue as a box, and its blast has to follow the
        // slide.
        AssertInOrder(heard.Started, nameof(SoundCue.Dash), nameof(SoundCue.BoxSlide), nameof(SoundCue.BarrelBlast));
    }

    [Fact]
    public void BossStage_PlaysTheTauntShieldAndTeleport()
    {
        var (run, heard) = Played(Segment(new LevelData
        {
            isBossFight = true,
            Enemies = [At(0, 3, Boss), At(-5, 9, Light), At(4, 8, Light, stage: 1)],
            bossSpawnData = [Point(6, 11, 1, false), Point(0, 3.5f, 1, true)],
            Player = new PlayerSpawnData(),
        }));
        using var _ = run;
        run.RunToAiming();

        run.Strike(run.Root.Enemies[0]);
        // PlayerInput together with a parked boss means that the taunt, the shield and both
        // teleports are over.
        run.RunUntil(() => run.Root.CurrentState == States.PlayerInput && run.Root.SpecificEnemy is not null, "the boss's next stage", maxFrames: 1500);

        AssertInOrder(heard.Started, nameof(SoundCue.ShieldUp), nameof(SoundCue.BossTaunt), nameof(SoundCue.TeleportOut), nameof(SoundCue.TeleportIn));
    }

    [Fact]
    public void SoundSwitch_MutesAndIsRememberedByTheNextRun()
    {
        using var run = new MainSceneRun();
        run.RunToAiming();
        var soundSwitch = run.Engine.FindFirst<SoundSwitch>()!;

        soundSwitch.Switch();

        Assert.True(run.Engine.Audio.Settings.Muted);
        Assert.NotEqual(Engine.Color.White, soundSwitch.Image!.Color);
        // While muted, PlaySound hands back the none handle instead of a playing sound.
        Assert.True(run.Engine.PlaySound(SoundCue.ButtonPress).IsNone);
        // A new store over the same data folder can only know the setting if Switch wrote it out;
        // the run's own settings would merely show the value in memory.
        var reopened = new AudioSettingsStore(PrefsStore.Open(run.Engine.Options.DataFolder!, new Log()));
        Assert.True(reopened.Muted);
    }

    [Fact]
    public void EveryCueOfTheShippedContent_HasASound()
    {
        using var run = new MainSceneRun();
        var bank = GameSounds.Prepare(run.Engine);
        bank.WaitForMusic();

        // Walks the enum itself, so a cue added without a sound fails here.
        Assert.All(Enum.GetValues<SoundCue>(), cue => Assert.NotNull(bank.Clip(cue)));
        // Result is ready because WaitForMusic has returned.
        Assert.All(Enum.GetValues<MusicCue>(), cue => Assert.True(bank.Music(cue)!.Result.Duration > 4, $"{cue} should be a loop of a few bars"));
    }

    [Fact]
    public void SoundsRenderedAheadOfTheStart_AreTheBankThatPrepareHandsOut()
    {
        var world = new TestWorld();
        Core.ContentFolder.AttachShipped(world.Engine);

        GameSounds.StartRendering(world.Engine);
        // Prepare takes up the bank whose rendering was started above, and a second call must
        // return the same instance.
        var bank = GameSounds.Prepare(world.Engine);

        Assert.Same(bank, GameSounds.Prepare(world.Engine));
        Assert.All(Enum.GetValues<SoundCue>(), cue => Assert.NotNull(bank.Clip(cue)));
        // Lets the background rendering finish before the test ends.
        bank.WaitForMusic();
    }
}
