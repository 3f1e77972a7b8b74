/*
 * Checks the health bars the manager creates for enemies: one segment per health point, drained
 * when health falls, pinned over the enemy and removed once the last point has drained. The tests
 * change CurrentHealth, which reaches the bar through the enemy's HealthChanged event, then
 * advance time and read the fill amounts. Drain times follow from the DecreaseTime of 0.5 s in
 * InterfaceWorld's settings, measured in real time.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Game.Tests.Interface;

public sealed class HpBarTests : IDisposable
{
    private readonly InterfaceWorld _world;
    private readonly HpBarsManager _manager;

    public HpBarTests() : this(1f) { }

    /// <summary>
    /// Used by tests that need a fixture at another time scale, next to the one xUnit builds.
    /// </summary>
    private HpBarTests(float timeScale)
    {
        _world = new InterfaceWorld(timeScale: timeScale);
        _manager = _world.Canvas.SceneObject.AddComponent<HpBarsManager>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Relies on the segment template: the fill image is the first child, and the image on the
    /// segment itself is only the background.
    /// </summary>
    private static float Fill(HpBar bar, int segment) =>
        bar.HealthElements[segment].Transform.Children[0].SceneObject.GetComponent<Image>()!.FillAmount;

    private static float[] Fills(HpBar bar) => [.. Enumerable.Range(0, bar.HealthElements.Count).Select(i => Fill(bar, i))];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]   // health never exceeds 3, so neither do the segments
    public void NewBar_HasOneFullSegmentPerHealthPoint_UnderTheManager(int maxHealth, int segments)
    {
        var bar = _manager.AddHpBar(_world.Enemy(maxHealth));

        Assert.Equal(segments, bar.HealthElements.Count);
        Assert.All(Fills(bar), f => Assert.Equal(1f, f));
        Assert.Same(_manager.Transform, bar.Transform.Parent);
        Assert.All(bar.HealthElements, s => Assert.Same(bar.Transform, s.Transform.Parent));
        // The row of segments sets the bar's width: 50 each, 6 apart, 8 of padding at each end.
        Assert.Equal(16 + 50 * segments + 6 * (segments - 1), bar.GetComponent<UIRect>()!.Size.X);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void AHit_DrainsTheLastFullSegmentOverDecreaseTime_OfRealTime(float timeScale)
    {
        using var world = new HpBarTests(timeScale);
        var enemy = world._world.Enemy(3);
        var bar = world._manager.AddHpBar(enemy);
        world._world.Advance(0.04);

        enemy.CurrentHealth--;
        // The drain takes 0.5 s whatever the time scale: partly done at 0.24 s, not yet empty at
        // 0.48 s, empty at 0.50 s. Segments empty from the last one backwards.
        world._world.Advance(0.24);
        Assert.InRange(Fill(bar, 2), 0.05f, 0.95f);
        world._world.Advance(0.24);
        Assert.True(Fill(bar, 2) > 0f);
        world._world.Advance(0.02);

        Assert.Equal([1f, 1f, 0f], Fills(bar));
        Assert.True(bar.IsAlive());
    }

    [Fact]
    public void TheKillingHit_DrainsTheFirstSegment_AndTheBarGoesWhenTheDrainEnds()
    {
        var enemy = _world.Enemy(1);
        var bar = _manager.AddHpBar(enemy);

        enemy.CurrentHealth = 0;
        _world.Advance(0.48);
        // Health is already 0, but the bar has to live until its drain has been seen to the end.
        Assert.True(bar.IsAlive());
        Assert.True(Fill(bar, 0) > 0f);
        _world.Advance(0.02);

        Assert.False(bar.IsAlive());
        // A bar that goes must also take its listener off the enemy, which may outlive it.
        Assert.Equal(0, enemy.HealthChanged.ListenerCount);
    }

    [Fact]
    public void TwoQuickHits_DrainSideBySide_AndTheBarGoesWithTheDrainOfTheLastPoint()
    {
        var enemy = _world.Enemy(2);
        var bar = _manager.AddHpBar(enemy);

        enemy.CurrentHealth--;
        _world.Advance(0.1);
        enemy.CurrentHealth--;
        // 0.3 s after the first hit, segment 1 has 0.2 s left to drain and segment 0, hit 0.1 s
        // later, has 0.3 s. At 0.5 s only segment 1 is empty, and at 0.6 s the bar goes.
        _world.Advance(0.2);
        Assert.True(Fill(bar, 1) < Fill(bar, 0) && Fill(bar, 0) < 1f, $"fills {string.Join(", ", Fills(bar))}");
        _world.Advance(0.2);
        Assert.Equal([0f], Fills(bar)[1..]);
        Assert.True(bar.IsAlive());
        _world.Advance(0.1);

        Assert.False(bar.IsAlive());
    }

    [Theory]
    [InlineData(2, 2)]   // unchanged
    [InlineData(2, 3)]   // raised
    public void HealthThatDoesNotFall_ChangesNothing(int from, int to)
    {
        var enemy = _world.Enemy(3);
        var bar = _manager.AddHpBar(enemy);
        enemy.CurrentHealth = from;
        // Waits past the 0.5 s drain of the first fall, so the fills compared below are at rest.
        _world.Advance(0.6);
        var before = Fills(bar);

        enemy.CurrentHealth = to;
        _world.Advance(0.6);

        Assert.Equal(before, Fills(bar));
        // No tween may even have started, and a raise from 2 to 3 does not refill the emptied
        // segment.
        Assert.Equal(0, _world.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void AFallOfSeveralPoints_DrainsEachOfTheirSegments()
    {
        var enemy = _world.Enemy(3);
        var bar = _manager.AddHpBar(enemy);

        enemy.CurrentHealth = 0;
        // All three segments are partly drained at the same moment, so they run side by side and
        // the bar is gone after 0.5 s, not 1.5 s.
        _world.Advance(0.3);
        Assert.All(Fills(bar), f => Assert.InRange(f, 0.05f, 0.95f));
        _world.Advance(0.2);

        Assert.False(bar.IsAlive());
    }

    [Fact]
    public void TheBar_IsPinnedOverItsEnemyAtTheSettingsOffset_AndParkedWhileTheEnemyIsInactive()
    {
        // With the offset (0, 2, 0) the anchor point is (4, 0, 10), which projects to 500 × 4 / 10
        // = 200 across and 0 up.
        var enemy = _world.Enemy(2, new Vector3(4, -2, 10));
        var bar = _manager.AddHpBar(enemy);
        var rect = bar.GetComponent<UIRect>()!;

        _world.Advance(0.04);
        Assert.Equal(new Vector2(200, 0), rect.AnchoredPosition);

        enemy.SceneObject.SetActive(false);
        _world.Advance(0.02);
        // The bar is kept and moved to the parking place rather than destroyed, since the enemy
        // may become active again.
        Assert.Equal(TransformUI.ParkedPosition, rect.AnchoredPosition);
    }

    [Fact]
    public void ADestroyedBar_StopsListening()
    {
        var enemy = _world.Enemy(3);
        var bar = _manager.AddHpBar(enemy);
        Assert.Equal(1, enemy.HealthChanged.ListenerCount);

        _world.Engine.Destroy(bar.SceneObject);
        // The enemy is hit after its bar is gone; a listener left behind would act on destroyed
        // objects.
        enemy.CurrentHealth--;
        _world.Advance(0.6);

        Assert.Equal(0, enemy.HealthChanged.ListenerCount);
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void InitTwice_IsRefused()
    {
        var bar = _manager.AddHpBar(_world.Enemy(2));

        var error = Assert.Throws<InvalidOperationException>(() => bar.Init(_world.Enemy(1, name: "Other")));

        Assert.Contains("already shows 'Enemy'", error.Message);
        // The refusal must come before any change: the bar still has the two segments of its first
        // enemy.
        Assert.Equal(2, bar.HealthElements.Count);
    }

    [Fact]
    public void ABarTemplateWithoutHpBar_IsNamedInTheError()
    {
        // Points the bar prefab at the segment template, whose root is named Segment and carries
        // no HpBar. The error must give that name.
        using var world = new InterfaceWorld(InterfaceWorld.DefaultUISettings.Replace("templates/hp_bar.json", "templates/hp_segment.json"));
        var manager = world.Canvas.SceneObject.AddComponent<HpBarsManager>();

        var error = Assert.Throws<InvalidOperationException>(() => manager.AddHpBar(world.Enemy(1)));

        Assert.Contains("'Segment' has no HpBar", error.Message);
    }
}
