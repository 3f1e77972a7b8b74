/*
 * Checks three small helpers: list shuffling, 2D rotation and the intersection of two lines.
 * Shuffle takes no generator and draws from the engine that is current, so these tests depend on
 * which engine was made current last; the other helpers are pure calculations.
 */
using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Core;

public class HelperTests
{
    private static List<int> ShuffledInAFreshEngine(ulong seed)
    {
        // Stepping makes the new engine the current one, so the shuffle below draws from its seed.
        new GameEngine(new EngineOptions { Seed = seed }).Step(0.02f);
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        return list;
    }

    [Fact]
    public void Shuffle_IsAPermutation_DrawnFromTheRunningEnginesSeed()
    {
        var a = ShuffledInAFreshEngine(7);
        var b = ShuffledInAFreshEngine(7);
        var other = ShuffledInAFreshEngine(8);

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        // Rules out a shuffle that leaves the list as it was, which the sorted check below would
        // accept.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    [Fact]
    public void Shuffle_OfTinyLists_DrawsNothing()
    {
        // Computed first because it makes an engine of its own current; the next line then puts a
        // fresh one with the same seed in its place. Had the empty or one-item shuffle used up a
        // draw, the last list would differ from this one.
        var expected = ShuffledInAFreshEngine(7);
        new GameEngine(new EngineOptions { Seed = 7 }).MakeCurrent();
        new List<int>().Shuffle();
        var one = new List<int> { 7 };
        one.Shuffle();
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();

        Assert.Equal([7], one);
        Assert.Equal(expected, list);
    }

    [Theory]
    [InlineData(1, 0, 90, false, 0, 1)]
    [InlineData(1, 0, 180, false, -1, 0)]
    [InlineData(0, 2, -90, false, 2, 0)]
    [InlineData(1, 0, MathF.PI / 2, true, 0, 1)]
    public void RotateBy_TurnsCounterClockwise(float x, float y, float angle, bool radians, float ex, float ey)
    {
        var r = new Vector2(x, y).RotateBy(angle, radians);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }

    /// <summary>
    /// The first pair meets at (2, 0, 0), the second is parallel, and the third passes at a
    /// distance of 1 without touching. Where there is no intersection, the returned point must be
    /// zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, bool, Vector3> Lines => new()
    {
        { Vector3.Zero, Vector3.UnitX, new Vector3(2, -1, 0), Vector3.UnitY, true, new Vector3(2, 0, 0) },
        { Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0), Vector3.UnitX, false, Vector3.Zero },
        { Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 1), Vector3.UnitZ, false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LineLineIntersection_CrossingParallelAndSkewLines(Vector3 p1, Vector3 v1, Vector3 p2, Vector3 v2, bool expected, Vector3 point)
    {
        Assert.Equal(expected, Vector3Extensions.LineLineIntersection(out var hit, p1, v1, p2, v2));
        Assert.True(Vector3.Distance(point, hit) < 1e-5f, $"got {hit}");
    }
}
