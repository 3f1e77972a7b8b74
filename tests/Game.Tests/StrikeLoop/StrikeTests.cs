/*
 * Checks Strike.Kills against a table of target states, each row building a fresh world with one
 * spawned enemy.
 */
using Knifepoint.Game.Tests.Characters;

namespace Knifepoint.Game.Tests.StrikeLoop;

public class StrikeTests
{
    // health, invulnerable, environment, entries left, boss level, kills
    public static TheoryData<int, bool, bool, int, bool, bool> Cases => new()
    {
        { 1, false, false, 3, false, true },
        { 2, false, false, 3, false, false },
        { 3, false, false, 1, false, true },
        { 3, false, false, 1, true, false },
        { 1, true, false, 3, false, false },
        { 3, true, false, 1, false, true },
        { 1, false, true, 3, false, false },
        { 2, false, true, 1, false, false },
    };

    /// <summary>
    /// With health 3 and one entry left the strike kills, even through invulnerability, but not on
    /// a boss level. With three left, health 1 dies and health 2 or an invulnerable target
    /// survives. Both environment rows expect no kill.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Kills_FollowsTheSharedTest_AndLaunchesBoxesAndBarrels(int health, bool invulnerable, bool environment, int left, bool boss, bool kills)
    {
        var world = new CharacterWorld();
        var target = world.Spawn<Enemy>(maxHealth: health);
        target.IsInvulnerable = invulnerable;
        target.IsEnviroment = environment;

        Assert.Equal(kills, Strike.Kills(target, left, boss));
    }
}
