/*
 * Checks tweens that move a transform along waypoints, as straight legs or as a curve, with or
 * without turning it to face the way. Walker supplies a fresh world and a transform at a chosen
 * start; a test then starts the path, advances that world and compares position or direction with
 * values worked out from the leg lengths. Later tests cover the start point, parent space, easing,
 * early completion and refused input.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class PathTweenTests
{
    // From the origin: 3 along +X, 4 along +Z, then 5 back to (0, 0, 8) by (-3, 0, +4): 12 units in all.
    private static readonly Vector3[] Corner = [new(3, 0, 0), new(3, 0, 4), new(0, 0, 8)];

    /// <summary>
    /// Each call makes a separate world, so two walkers in one test have to be advanced separately.
    /// </summary>
    private static (TestWorld World, Transform Walker) Walker(Vector3 start = default)
    {
        var world = new TestWorld();
        var walker = world.Engine.CreateObject("walker").Transform;
        walker.Position = start;
        return (world, walker);
    }

    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Twelve units in 12 seconds make one unit per second, so the time is also the distance
    /// covered. At 9.5 the walker is 2.5 into the last leg of 5, halfway from (3, 0, 4) to (0, 0,
    /// 8). After 12 it stays at the end.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, 0f, 0f)]
    [InlineData(1.5, 1.5f, 0f, 0f)]
    [InlineData(3.0, 3f, 0f, 0f)]
    [InlineData(5.0, 3f, 0f, 2f)]
    [InlineData(7.0, 3f, 0f, 4f)]
    [InlineData(9.5, 1.5f, 0f, 6f)]
    [InlineData(12.0, 0f, 0f, 8f)]
    [InlineData(13.0, 0f, 0f, 8f)]
    public void Polyline_CoversEqualDistancesInEqualTimes(double seconds, float x, float y, float z)
    {
        var (world, walker) = Walker();
        walker.MoveAlongPath(Corner, 12f);

        world.Advance(seconds);

        VectorAssert.Near(new Vector3(x, y, z), walker.Position, Tolerance);
    }

    /// <summary>
    /// Yaw is measured from +Z towards +X, so the first leg gives 90 and the second 0. The last
    /// runs along (-3, 0, 4), which is -36.87 degrees, or 323.13.
    /// </summary>
    [Theory]
    [InlineData(1.5, 90f)]
    [InlineData(5.0, 0f)]
    [InlineData(9.5, 323.13f)]
    public void FacingTheWay_TurnsToEachLegOfAPolyline(double seconds, float yaw)
    {
        var (world, walker) = Walker();
        walker.MoveAlongPath(Corner, 12f, facing: PathFacing.Horizontal);

        world.Advance(seconds);

        Assert.Equal(yaw, walker.EulerAngles.Y, 1);
    }

    [Fact]
    public void Curve_PassesThroughEveryWaypoint_AtASteadySpeed_AndTurnsSmoothly()
    {
        var (world, walker) = Walker();
        const int frames = 200;
        // The duration equals the time of all the frames, so the last step lands on the end and
        // the steps cover the entire curve.
        walker.MoveAlongPath(Corner, frames * 0.02f, PathShape.Curve, PathFacing.Direction);
        var positions = new List<Vector3> { walker.Position };
        var forwards = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            world.Engine.Step(0.02f);
            positions.Add(walker.Position);
            forwards.Add(walker.Forward);
        }

        Assert.Equal(Corner[^1], positions[^1]);
        foreach (var waypoint in Corner)
            Assert.True(positions.Min(p => Vector3.Distance(p, waypoint)) < 0.05f, $"the curve misses {waypoint}");
        // The curve is a little longer than the polyline; every frame covers the same share of it.
        var steps = positions.Zip(positions.Skip(1), Vector3.Distance).ToList();
        Assert.True(steps.Max() - steps.Min() < 0.01f * steps.Average(), $"steps from {steps.Min()} to {steps.Max()}");
        Assert.InRange(steps.Sum(), 12f, 12f * 1.15f);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        float sharpest = forwards.Zip(forwards.Skip(1), (a, b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg).Max();
        // The polyline turns 90 degrees at once at the first corner; the curve spreads it over many frames.
        Assert.True(sharpest < 10f, $"the walker turned {sharpest} degrees in one frame");
    }

    [Fact]
    public void HorizontalFacing_StaysUpright_WhileDirectionFacingPitchesUpASlope()
    {
        // The slope is 5 long, so its direction is (0, 0.6, 0.8); horizontal facing drops the rise
        // and leaves +Z.
        var slope = new[] { new Vector3(0, 3, 4) };
        var (flatWorld, flat) = Walker();
        var (fullWorld, full) = Walker();
        flat.MoveAlongPath(slope, 1f, facing: PathFacing.Horizontal);
        full.MoveAlongPath(slope, 1f, facing: PathFacing.Direction);
        flatWorld.Advance(0.5);
        fullWorld.Advance(0.5);

        VectorAssert.Near(Vector3.UnitZ, flat.Forward, Tolerance);
        VectorAssert.Near(Vector3.UnitY, flat.Up, Tolerance);
        VectorAssert.Near(new Vector3(0, 0.6f, 0.8f), full.Forward, Tolerance);
    }

    [Fact]
    public void Path_StartsWhereTheWalkerStandsWhenItStarts_AndSkipsAFirstWaypointAtThatSpot()
    {
        var (world, walker) = Walker(new Vector3(9, 9, 9));
        walker.MoveAlongPath([new Vector3(1, 0, 0), new Vector3(5, 0, 0)], 2f).SetDelay(1f);
        world.Advance(0.5);
        // The walker is moved during the delay, so the path must begin here and not at (9, 9, 9).
        // The first waypoint then adds no length, and one second into the two leaves it halfway
        // from 1 to 5.
        walker.Position = new Vector3(1, 0, 0);

        world.Advance(1.5);

        VectorAssert.Near(new Vector3(3, 0, 0), walker.Position, Tolerance);
    }

    [Fact]
    public void LocalPath_RunsInTheParentsSpace()
    {
        var world = new TestWorld();
        var map = world.Engine.CreateObject("map").Transform;
        map.Position = new Vector3(10, 0, 0);
        // The parent's yaw turns its +Z to world +X, so 2 units along the local path put the
        // walker at 10 + 2 = 12 on X.
        map.Rotation = MathUtil.Yaw(90);
        var walker = world.Engine.CreateObject("walker", map).Transform;
        walker.MoveLocalAlongPath([new Vector3(0, 0, 4)], 2f, facing: PathFacing.Horizontal);

        world.Advance(1.0);

        VectorAssert.Near(new Vector3(0, 0, 2), walker.LocalPosition, Tolerance);
        VectorAssert.Near(new Vector3(12, 0, 0), walker.Position, Tolerance);
        VectorAssert.Near(Vector3.UnitX, walker.Forward, Tolerance);
    }

    [Fact]
    public void EaseAndControl_WorkOnAPathLikeOnAnyTween()
    {
        var (world, walker) = Walker();
        // InQuad gives 0.25 at half time, and a quarter of the 12 units ends exactly at the first
        // corner.
        var tween = walker.MoveAlongPath(Corner, 1f).SetEase(Ease.InQuad);
        world.Advance(0.5);
        VectorAssert.Near(new Vector3(3, 0, 0), walker.Position, Tolerance);

        tween.Kill(complete: true);
        Assert.Equal(Corner[^1], walker.Position);

        var (stillWorld, still) = Walker(new Vector3(2, 0, 2));
        still.Rotation = MathUtil.Yaw(30);
        bool done = false;
        // The only waypoint is where the walker already stands, so the path has no length and no
        // direction. It must still complete, and keep the yaw of 30.
        still.MoveAlongPath([new Vector3(2, 0, 2)], 0.5f, PathShape.Curve, PathFacing.Direction).OnComplete(() => done = true);
        stillWorld.Advance(0.6);
        Assert.True(done);
        Assert.Equal(new Vector3(2, 0, 2), still.Position);
        Assert.Equal(30f, still.EulerAngles.Y, 3);
    }

    [Fact]
    public void PathWithoutWaypointsOrWithABadPoint_IsRefused()
    {
        var (_, walker) = Walker();
        // No world is advanced here: bad input has to be refused by the call itself, not in a
        // later frame. The waypoint number in the message counts from zero.
        Assert.Throws<ArgumentException>(() => walker.MoveAlongPath([], 1f));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => walker.MoveAlongPath([Vector3.One, new Vector3(float.NaN, 0, 0)], 1f));
        Assert.StartsWith("Waypoint 1 of the path is not a finite point.", error.Message);
    }
}
