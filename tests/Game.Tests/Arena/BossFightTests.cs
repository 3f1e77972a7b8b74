/*
 * Plays a boss level through its stages and checks where the boss stands, who is in the enemy list
 * and how long the in-between states last. A strike that does not kill the boss leads to
 * BossFight; when the new stage has fighters, he is parked as SpecificEnemy outside the list until
 * they are dead, and BossFightRestart brings him back. Track samples the states while RunUntil
 * steps the engine, and Lasted reads durations from that record. The last test needs no scene and
 * checks BossStageCheck on bare level data.
 */
using System.Numerics;
using Knifepoint.Game.Tests.StrikeLoop;
using static Knifepoint.Game.Tests.Arena.ArenaLevels;

namespace Knifepoint.Game.Tests.Arena;

/// <summary>A boss level played through the pointer: stages, the parked boss, its return and its end.</summary>
public sealed class BossFightTests
{
    /// <summary>The boss ahead; a bystander far off that outlives stage 0; one fighter per stage and a barrel in stage 1's wave.</summary>
    private static LevelSegment TwoStages() => Segment(new LevelData
    {
        isBossFight = true,
        Enemies = [At(0, 3, Boss), At(-5, 9, Light), At(4, 8, Light, stage: 1), At(5, 2, Barrel, stage: 1), At(-4, 8, Light, stage: 2)],
        bossSpawnData = [Point(6, 11, 1, false), Point(0, 3.5f, 1, true), Point(-6, 11, 2, false), Point(0, 4, 2, true)],
        Player = new PlayerSpawnData(),
    });

    /// <summary>Records each state with the game time it was entered at.</summary>
    private static List<(States State, double At)> Track(MainSceneRun run, Func<bool> until, string what)
    {
        // Seeded by the first check, so the list opens with the state the run is already in when
        // tracking starts, not with the next change.
        var seen = new List<(States, double)>();
        run.RunUntil(() =>
        {
            var s = run.Root.CurrentState;
            // Only a change from the last entry is recorded, so a state entered again later gets a
            // new entry, while one that begins and ends between two checks is not seen.
            if (seen.Count == 0 || seen[^1].Item1 != s)
                seen.Add((s, run.Engine.Time.ScaledTime));
            // Asked after the recording, so the state that ends the wait is in the list too and
            // Lasted can use it as the end of the one before.
            return until();
        }, what, maxFrames: 1500);
        return seen;
    }

    private static double Lasted(List<(States State, double At)> track, States state)
    {
        // Takes the first visit only. The state must have been seen and followed by another,
        // otherwise the indexing throws. With BossFight entered at 4.0 and PlayerInput at 6.7, the
        // result is 2.7.
        int i = track.FindIndex(t => t.State == state);
        return track[i + 1].At - track[i].At;
    }

    [Fact]
    public void WholeFight_TwoStagesAndTheReturns_EndsWonWhenTheBossDies()
    {
        using var run = new MainSceneRun(segment: TwoStages());
        run.RunToAiming();
        var boss = run.Root.Enemies[0];
        var bystander = run.Root.Enemies[1];

        run.Strike(boss);
        // PlayerInput alone would not do, as the player is also in that state before the strike; a
        // set SpecificEnemy shows that the boss has been parked.
        var stage1 = Track(run, () => run.Root.CurrentState == States.PlayerInput && run.Root.SpecificEnemy is not null, "stage 1");
        Assert.Equal([States.PlayerAttack, States.BossFight, States.PlayerInput], stage1.Select(t => t.State).SkipWhile(s => s != States.PlayerAttack));
        // The small slack below absorbs rounding in the summed frame times, the 0.1 above allows
        // for changes being noticed only at a frame's check.
        Assert.InRange(Lasted(stage1, States.BossFight), 2.7 - 1e-4, 2.7 + 0.1);
        Assert.Same(boss, run.Root.SpecificEnemy);
        // The stage's point with IsStart false is where he waits; the one with IsStart true, (0,
        // 3.5), is where he comes back further down.
        Assert.Equal(new Vector3(6, 0, 11), boss.Position);
        Assert.True(boss.ShieldEffectPrefab!.ActiveSelf);
        // Who still stands keeps its place, ahead of the wave; a barrel of the wave is listed once.
        var list = run.Root.Enemies;
        Assert.Same(bystander, list[0]);
        Assert.Equal(list.Count, list.Distinct().Count());
        Assert.DoesNotContain(boss, list);
        // The bystander and the light fighter of stage 1. The barrel is not counted and the
        // fighter of stage 2 must not have loaded yet.
        Assert.Equal(2, list.Count(e => !e.IsEnviroment));

        // The parked boss is spared by a blast next to it.
        var barrel = list.First(e => e.GetComponent<EnviromentTnT>() is not null);
        barrel.Transform.Position = boss.Position + new Vector3(1, 0, 0);
        barrel.GetComponent<EnviromentTnT>()!.ActivateExplosion();
        run.Engine.Run(30, 0.02f);
        // The first strike took him to 2, and the 0.6 s just run gave the blast time to take
        // another point if it could.
        Assert.Equal(2, boss.CurrentHealth);

        // A copy is walked because the strikes remove fighters from the live list during the loop.
        foreach (var fighter in list.Where(e => !e.IsEnviroment).ToList())
        {
            run.Strike(fighter);
            // A strike that leaves someone standing goes back to PlayerInput, while the one that
            // kills the last fighter goes to BossFightRestart.
            run.RunUntil(() => run.Root.CurrentState is States.PlayerInput or States.BossFightRestart, "the strike's end");
        }
        var back = Track(run, () => run.Root.CurrentState == States.PlayerInput, "the boss's return");
        Assert.Equal(States.BossFightRestart, back[0].State);
        Assert.InRange(Lasted(back, States.BossFightRestart), 1.5 - 1e-4, 1.5 + 0.1);
        Assert.Equal(new Vector3(0, 0, 3.5f), boss.Position);
        Assert.False(boss.ShieldEffectPrefab.ActiveSelf);
        Assert.Null(run.Root.SpecificEnemy);

        run.Strike(boss);
        Track(run, () => run.Root.CurrentState == States.PlayerInput && run.Root.SpecificEnemy is not null, "stage 2");
        Assert.Equal(2, run.Root.BossFightState);
        Assert.Equal(new Vector3(-6, 0, 11), boss.Position);
        // The bystander and the first wave are dead by now, so the only fighter left is the one
        // from stage 2, and one strike clears the stage.
        run.Strike(run.Root.Enemies.First(e => !e.IsEnviroment));
        // While parked he is not in the list, so finding him there again marks his return.
        Track(run, () => run.Root.CurrentState == States.PlayerInput && run.Root.Enemies.Contains(boss), "the second return");

        run.Strike(boss);
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");
        Assert.True(boss.IsDead);
        // Three strikes on the boss give only two stages and two returns, because the third one
        // kills him.
        Assert.Equal(2, run.StatesEntered.Count(s => s == nameof(States.BossFight)));
        Assert.Equal(2, run.StatesEntered.Count(s => s == nameof(States.BossFightRestart)));
        Assert.DoesNotContain(nameof(States.EnemyAttack), run.StatesEntered);
    }

    [Fact]
    public void StageWithNobodyToFight_KeepsTheBossInTheFight_AndStillCompletes()
    {
        // Stage 1 brings only a barrel, so there is no fighter whose death could call a parked
        // boss back.
        using var run = new MainSceneRun(segment: Segment(new LevelData
        {
            isBossFight = true,
            Enemies = [At(0, 3, Boss), At(4, 6, Barrel, stage: 1)],
            bossSpawnData = [Point(6, 11, 1, false), Point(0, 3, 1, true)],
            Player = new PlayerSpawnData(),
        }));
        run.RunToAiming();
        var boss = run.Root.Enemies[0];

        run.Strike(boss);
        // The history is asked as well, since PlayerInput also holds before the strike has led to
        // BossFight.
        run.RunUntil(() => run.StatesEntered.Contains(nameof(States.BossFight)) && run.Root.CurrentState == States.PlayerInput, "the stage's end");

        Assert.Null(run.Root.SpecificEnemy);
        Assert.Contains(boss, run.Root.Enemies);
        Assert.False(boss.ShieldEffectPrefab!.ActiveSelf);
        // He was struck near z = 3 and the waiting place is at z = 11, so 6 separates the two even
        // after some knock-back.
        Assert.True(boss.Position.Z < 6f, "the boss stays where it was struck, not at the stage's waiting place");
    }

    /// <summary>
    /// Each row holds a name, the waves, the points and the fields expected to be reported, in
    /// order. A field appears once per stage that lacks it, so two stages without a return point
    /// give "bossSpawnData" twice.
    /// </summary>
    public static TheoryData<string, EnemySpawnData[], BossSpawnData[], string[]> StageContent => new()
    {
        { "complete", [At(0, 0, Boss, 1), At(0, 0, Light, 2)], [Point(0, 0, 1, false), Point(0, 0, 1, true), Point(0, 0, 2, false), Point(0, 0, 2, true)], [] },
        { "no second wave", [At(0, 0, Light, 1)], [Point(0, 0, 1, false), Point(0, 0, 1, true), Point(0, 0, 2, false), Point(0, 0, 2, true)], ["Enemies"] },
        { "no return points", [At(0, 0, Light, 1), At(0, 0, Light, 2)], [Point(0, 0, 1, false), Point(0, 0, 2, false)], ["bossSpawnData", "bossSpawnData"] },
    };

    [Theory]
    [MemberData(nameof(StageContent))]
    public void StageCheck_AsksEveryReachableStageForAWaveAndBothPoints(string name, EnemySpawnData[] enemies, BossSpawnData[] points, string[] fields)
    {
        var level = new LevelData { isBossFight = true, Enemies = enemies, bossSpawnData = [.. points] };
        // Compares count and order as well as names; the row's name is the failure message.
        Assert.True(fields.SequenceEqual(BossStageCheck.Problems(level, stages: 2).Select(p => p.Field)), name);
    }
}
