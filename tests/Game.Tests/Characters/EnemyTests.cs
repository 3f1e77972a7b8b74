/*
 * Pins down how an enemy loses health and dies. Health assignments are clamped and announced
 * through HealthChanged, KillingBlow.Lands decides whether a strike should kill, and HitMe and
 * Kill carry the strike out. Each test builds its own CharacterWorld, spawns enemies there and
 * moves the clock with Advance, because the knockback and the throw come after a delay while the
 * health change does not.
 */
using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Characters;

public class EnemyTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void Creation_SetsHealthFromMaxHealth_ClampedToZeroToThree(int maxHealth, int expected)
    {
        var world = new CharacterWorld();
        Assert.Equal(expected, world.Spawn<Enemy>(maxHealth).CurrentHealth);
    }

    [Fact]
    public void EveryAssignment_IsClamped_AndRaisesOneEventWithTheValueBefore()
    {
        var world = new CharacterWorld();
        var enemy = world.Spawn<Enemy>(2);
        var seen = new List<(int Current, int Prev)>();
        enemy.HealthChanged.AddListener(e => seen.Add((e.CurrentHealth, e.PrevHealth)));

        // Health starts at 2, so -1 is stored as 0 and reported as (0, 2). The next line assigns 0
        // over 0 and still raises an event, so a listener can't take an event as proof of a
        // change. 7 is stored as 3.
        enemy.CurrentHealth = -1;
        enemy.CurrentHealth = 0;
        enemy.CurrentHealth = 7;
        enemy.CurrentHealth = 2;

        Assert.Equal([(0, 2), (0, 0), (3, 0), (2, 3)], seen);
    }

    [Fact]
    public void HitMe_TakesAPointAtOnce_ThenHitsAndSlidesAwayOnRealTime()
    {
        // With game time frozen, the delay and the slide can only finish if they run on real time.
        var world = new CharacterWorld(timeScale: 0f);
        var enemy = world.Spawn<Enemy>(1, position: new Vector3(0, 0, 2));
        enemy.AttackRange = 1.5f;

        enemy.HitMe(new Vector3(0, 0, -1), 300);
        Assert.Equal(0, enemy.CurrentHealth);
        // The 300 passed to HitMe acts as milliseconds: at 0.28 s the enemy hasn't moved, and at
        // 0.32 s the animator is heading into Hit.
        world.Advance(0.28);
        Assert.Equal(new Vector3(0, 0, 2), enemy.Position);
        world.Advance(0.04);
        Assert.Equal("Hit", enemy.Animator!.GetNextStateInfo()?.Name);
        world.Advance(0.4);

        // The slide covers AttackRange times 1.1, here 1.65, so Z goes from 2 to 3.65, although
        // the vector passed to HitMe points towards -Z.
        Assert.Equal(2f + 1.5f * 1.1f, enemy.Position.Z, 4);
        Assert.Equal(0f, enemy.Position.X, 5);
    }

    [Fact]
    public void EffectSwitches_ShowAndHideTheirObjects()
    {
        var world = new CharacterWorld();
        var boss = world.Spawn<Enemy>(3);

        boss.ShiedEffect(true);
        boss.ShowTeleportEffectStart(true);
        boss.ShowTeleportEffectEnd(true);
        boss.ShowTeleportEffectStart(false);

        Assert.True(boss.ShieldEffectPrefab!.ActiveInHierarchy);
        Assert.False(boss.TeleportStart!.ActiveSelf);
        Assert.True(boss.TeleportEnd!.ActiveInHierarchy);
    }

    /// <summary>
    /// Columns after the name are health, invulnerable, enemies left, boss fight and the expected
    /// answer. A blow kills a vulnerable enemy at 1 health or less; outside a boss fight it also
    /// kills the last enemy left, whatever its health or invulnerability.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool, bool> Blows => new()
    {
        { "last point", 1, false, 3, false, true },
        { "two points among others", 2, false, 3, false, false },
        { "already at zero", 0, false, 2, false, true },
        { "invulnerable at one", 1, true, 3, false, false },
        { "last enemy of a level", 3, false, 1, false, true },
        { "last invulnerable enemy", 3, true, 1, false, true },
        { "the boss alone in its fight", 3, false, 1, true, false },
        { "the boss's last point", 1, false, 1, true, true },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void KillingBlow_OneTestForRunAndStrike(string name, int health, bool invulnerable, int enemiesLeft, bool bossFight, bool kills)
    {
        var world = new CharacterWorld();
        var enemy = world.Spawn<Enemy>(health);
        enemy.IsInvulnerable = invulnerable;

        Assert.True(kills == KillingBlow.Lands(enemy, enemiesLeft, bossFight), name);
    }

    [Fact]
    public void Kill_OfAHeavyTargetReachedTwice_CutsItAndRaisesDiedOnce()
    {
        var world = new CharacterWorld();
        var heavy = world.Spawn<Enemy>(3);
        int died = 0;
        heavy.Died.AddListener(() => died++);
        // Only current health drops; the maximum stays 3, which is what makes this a heavy target.
        heavy.CurrentHealth = 1;
        heavy.DoTestRagdoll();
        var knife = heavy.SpawnedRagdoll!.KnifeController!.GetComponent<Knifepoint.Engine.Animation.Animator>()!;
        int cuts = 0;
        // Subscribed before the kill, so a cut that started twice would be counted twice.
        knife.ClipEvent += e => cuts += e.Name == "Cut" ? 1 : 0;

        heavy.CurrentHealth -= 1;
        Assert.True(heavy.Kill(Vector3.UnitY, 300));
        // The strike's heavy check: health 0 and a maximum of 3 reaches the same target again.
        Assert.False(heavy.Kill(Vector3.UnitY, 300));
        world.Advance(1.0);

        Assert.Equal(1, died);
        Assert.Equal(1, cuts);
        Assert.True(heavy.IsDead);
    }

    [Fact]
    public void Kill_WithoutADouble_ThrowsTheRagdoll_AndWithoutATemplateOnlyHides()
    {
        var world = new CharacterWorld();
        var light = world.Spawn<Enemy>(1);
        var bare = world.Spawn<Enemy>(1, withRagdoll: false);

        light.Kill(new Vector3(0, 8, -3), 300);
        bare.Kill(new Vector3(0, 8, -3), 300);
        // Kill only schedules the throw, so the figure is still visible until the 300 ms have
        // passed.
        Assert.True(light.SceneObject.ActiveSelf);
        world.Advance(0.32);

        var ragdoll = light.SpawnedRagdoll!;
        Assert.False(light.SceneObject.ActiveSelf);
        Assert.True(ragdoll.IsActive);
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b.Velocity.Y > 2f, $"{b.Name} moves at {b.Velocity}"));
        Assert.False(bare.SceneObject.ActiveSelf);
        Assert.Null(bare.SpawnedRagdoll);
        Assert.Empty(world.Errors);
    }
}
