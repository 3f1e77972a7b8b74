/*
 * Plays small levels in the main scene and checks what barrels, boxes and decor do to the fighters
 * and to the course of the level. Each test builds a MainSceneRun from a segment, calls
 * RunToAiming before it looks up objects, and then sets things off with a strike or a direct
 * ActivateExplosion. RunUntil steps the engine until a condition holds, and the assertions read
 * the root's state, its enemy list and the history in StatesEntered.
 */
using System.Numerics;
using Knifepoint.Game.Tests.StrikeLoop;
using static Knifepoint.Game.Tests.Arena.ArenaLevels;

namespace Knifepoint.Game.Tests.Arena;

/// <summary>Barrels, boxes and decor in the shipped "Main" scene, played through the pointer.</summary>
public sealed class ArenaTests
{
    /// <summary>
    /// Both components must match the wanted kind, so Barrel asks for a TnT without a box punch and
    /// Box for the reverse. A fighter's index would give the first object that has neither. First
    /// throws when nothing fits.
    /// </summary>
    private static Enemy Find(MainSceneRun run, int prefab) =>
        run.Root.Enemies.First(e => e.GetComponent<EnviromentTnT>() is not null == (prefab == Barrel) && e.GetComponent<EnviromentBoxPunch>() is not null == (prefab == Box));

    [Fact]
    public void KickedBarrel_KillsTheLastEnemies_AndTheStrikeEndsTheLevelAfterItsBlast()
    {
        using var run = new MainSceneRun(segment: Segment(At(-1, 7, Light), At(1, 7.5f, Light), At(0, 3, Barrel)));
        run.RunToAiming();
        // Copied before the strike because dead fighters leave the root's list, and their IsDead
        // is read after the level has ended.
        var fighters = run.Root.Enemies.Where(e => !e.IsEnviroment).ToList();
        var barrel = Find(run, Barrel);

        run.Strike(barrel);
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");

        Assert.True(barrel.GetComponent<EnviromentTnT>()!.Exploded);
        Assert.Equal(2, fighters.Count);
        Assert.All(fighters, f => Assert.True(f.IsDead));
        // Everything before the first Moving is dropped; the rest must match exactly, so an extra
        // EnemyAttack or a second run would fail here.
        Assert.Equal([nameof(States.Moving), nameof(States.PlayerAttack), nameof(States.EndGame)],
            run.StatesEntered.SkipWhile(s => s != nameof(States.Moving)).ToList());
        var fire = barrel.GetComponent<EnviromentTnT>()!.FireExplosion!;
        Assert.True(fire.ActiveInHierarchy && fire.Transform.Parent is null, "the fire lives on, set free of the barrel");
    }

    [Fact]
    public void BlastDuringTheRun_LeavesTimeRunning_SoTheRunArrives()
    {
        using var run = new MainSceneRun(segment: Segment(At(0, 8, Light), At(4, 2, Light), At(-4, 3, Barrel)));
        run.RunToAiming();
        var target = run.Root.Enemies[0];
        run.Strike(target);
        run.RunUntil(() => run.Root.CurrentState == States.Moving, "the run");

        // Set off directly instead of by a kick, so that the blast falls in the middle of the run
        // towards another target.
        Find(run, Barrel).GetComponent<EnviromentTnT>()!.ActivateExplosion();
        run.RunUntil(() => run.Root.CurrentState != States.Moving, "the end of the run", maxFrames: 200);

        Assert.Equal(States.PlayerAttack, run.Root.CurrentState);
        Assert.True(target.IsDead);
    }

    [Fact]
    public void Blast_HitsEachObjectOnce_AwayFromItsCentre_AndSparesOtherBarrelsAndBoxes()
    {
        using var run = new MainSceneRun(segment: Segment(At(0, 9, Light), At(1.5f, 2.5f, Medium), At(-1.5f, 2.5f, Barrel), At(0, 1.5f, Box), At(0, 4, Barrel)));
        run.RunToAiming();
        var medium = run.Root.Enemies[1];
        // A second collider in range must not cost a second point.
        medium.SceneObject.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.3f;
        // The list follows the order of the level data, so barrels[1] is the one at (0, 4) and
        // barrels[0] the bystander at (-1.5, 2.5).
        var barrels = run.Root.Enemies.Where(e => e.GetComponent<EnviromentTnT>() is not null).ToList();
        var box = Find(run, Box);
        var centre = barrels[1].Position;
        // From (1.5, 2.5) to (0, 4) this is about 2.12, so the wait below ends once the medium is
        // more than about 3.12 away.
        float before = Vector3.Distance(medium.Position, centre);

        barrels[1].GetComponent<EnviromentTnT>()!.ActivateExplosion();
        run.RunUntil(() => Vector3.Distance(medium.Position, centre) > before + 1f, "the knock-back", maxFrames: 100);

        Assert.Equal(1, medium.CurrentHealth);
        Assert.Contains(medium, run.Root.Enemies);
        Assert.False(barrels[0].GetComponent<EnviromentTnT>()!.Exploded);
        Assert.True(barrels[0].SceneObject.ActiveSelf && box.SceneObject.ActiveSelf, "barrels and boxes are neither hurt nor set off");
    }

    [Fact]
    public void KickedBox_KillsWhatItRunsInto_AndEndsTheLevelWhenNobodyIsLeft()
    {
        // Box and fighter share x = 0, so a box kicked straight ahead from the origin slides into
        // the fighter.
        using var run = new MainSceneRun(segment: Segment(At(0, 6.8f, Light), At(0, 2.5f, Box)));
        run.RunToAiming();
        var enemy = run.Root.Enemies[0];

        run.Strike(Find(run, Box));
        run.RunUntil(() => run.Root.CurrentState == States.EndGame, "the end of the level");

        Assert.True(enemy.IsDead);
        Assert.DoesNotContain(nameof(States.EnemyAttack), run.StatesEntered);
        Assert.DoesNotContain(run.Root.Enemies, e => !e.IsEnviroment);
    }

    [Fact]
    public void Decor_ShattersOnceIntoPushedPieces_WhenThePlayerRunsThrough()
    {
        var level = new LevelData
        {
            Enemies = [At(0, 6, Light), At(3, 8, Light)],
            Enviroments = [new EnviromentSpawnData { Position = new Vector3(0, 0, 2.5f), PrefabIndex = 0 }, new EnviromentSpawnData { Position = new Vector3(-3, 0, 2), PrefabIndex = 1 }],
            Player = new PlayerSpawnData(),
        };
        using var run = new MainSceneRun(segment: Segment(level));
        run.RunToAiming();
        var decor = run.Engine.FindAll<EnviromentDecor>();
        // The authored x tells them apart: 0 lies on the straight run to the target at (0, 6), -3
        // well beside it. Single also fails if either piece is missing.
        var (crate, pot) = (decor.Single(d => d.Transform.Position.X == 0), decor.Single(d => d.Transform.Position.X != 0));

        run.Strike(run.Root.Enemies[0]);
        run.RunUntil(() => !crate.IsWatching, "the crate to break", maxFrames: 100);
        // Ten more frames, 0.2 s, let the pieces pick up speed and would let a second break show
        // up in the count below.
        run.Engine.Run(10, 0.02f);

        var broken = run.Engine.FindAll<EnvrimentLBox_Destoyable>();
        Assert.Single(broken);
        Assert.False(crate.SceneObject.ActiveSelf);
        Assert.True(pot.IsWatching && pot.SceneObject.ActiveSelf, "decor off the path stands");
        Assert.All(broken[0]._parts, p => Assert.True(p.Velocity.Length() > 0.5f || p.Transform.Position.Y > 0.3f, "every piece flies"));
    }
}
