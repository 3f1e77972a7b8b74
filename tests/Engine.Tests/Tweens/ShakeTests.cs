/*
 * Checks that shakes are offsets laid over a transform's real placement: visible when a frame is
 * drawn, absent when updates and physics queries run, and gone without residue when the shake
 * ends. Most tests step frames of 0.02 s through `EachDrawnFrame` and sample the transform after
 * each step. The camera test instead pairs `Follower`, which records where it put itself, with
 * `DrawProbe`, which measures the distance from that placement at draw time. Positions are
 * compared exactly in the return-to-start checks, while rotations go through `AssertSameRotation`,
 * which allows for rounding and sign.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class ShakeTests
{
    /// <summary>
    /// Builds a child under a moved and turned parent, so local and world placement differ. The
    /// decimals have no exact float form, so adding an offset and subtracting it again could leave
    /// a rounding error that the exact position checks would catch.
    /// </summary>
    private static Transform Placed(TestWorld world)
    {
        var rig = world.Engine.CreateObject("rig").Transform;
        rig.Position = new Vector3(0.1f, 2.7f, -3.3f);
        rig.Rotation = MathUtil.FromEulerDegrees(10f, 33f, 0f);
        var camera = world.Engine.CreateObject("camera", rig).Transform;
        camera.LocalPosition = new Vector3(0.3f, 1.7f, -6.1f);
        camera.LocalRotation = MathUtil.FromEulerDegrees(17f, 0f, 3f);
        return camera;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, false, false)]
    public void Shake_MovesAndEndsAtTheStartPlacement(bool rotation, bool snapping, bool fadeOut)
    {
        var world = new TestWorld();
        var t = Placed(world);
        var (position, turn) = (t.LocalPosition, t.LocalRotation);
        bool moved = false;
        var shake = rotation
            ? t.ShakeRotation(0.5f, 20f, 10, 90f, snapping, fadeOut)
            : t.ShakePosition(0.5f, 1.5f, 10, 80f, snapping, fadeOut);
        // Sampling runs for twice the shake's length, so it also covers frames after the end,
        // where the offset is zero and still passes the whole-number check.
        EachDrawnFrame(world, 1.0, () =>
        {
            moved |= t.LocalPosition != position || t.LocalRotation != turn;
            // Snapping applies to the offset and not to the position: X starts at 0.3 and may
            // become 1.3, but not 1.
            if (snapping)
                Assert.Equal(MathF.Round(t.LocalPosition.X - position.X), t.LocalPosition.X - position.X, 5);
        });
        Assert.True(moved);
        Assert.False(shake.IsActive);
        Assert.Equal(position, t.LocalPosition);
        AssertSameRotation(turn, t.LocalRotation);
    }

    /// <summary>
    /// The first position shake covers 0 to 0.5 s, the second 0.2 to 0.7 s, and the rotation shake
    /// 0 to 0.7 s.
    /// </summary>
    [Fact]
    public void StackedShakes_BothShowAndEndAtTheStart()
    {
        var world = new TestWorld();
        var t = Placed(world);
        var (position, turn) = (t.LocalPosition, t.LocalRotation);
        t.ShakePosition(0.5f, 1f);
        t.ShakeRotation(0.7f, 15f);
        world.Advance(0.2);
        var second = t.ShakePosition(0.5f, 2f);
        world.Advance(0.2);
        Assert.True(second.IsPlaying);
        world.Advance(0.15);
        Assert.True(second.IsActive);
        // At 0.55 s the first position shake is over, so the remaining offset comes from the
        // second. The first one's end must not have reset the position under it.
        Assert.NotEqual(position, t.LocalPosition);
        world.Advance(0.5);
        Assert.False(second.IsActive);
        Assert.Equal(position, t.LocalPosition);
        AssertSameRotation(turn, t.LocalRotation);
    }

    [Fact]
    public void Shake_OnTopOfAMove_LeavesTheMoveExact()
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("target").Transform;
        t.MoveLocalTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        t.ShakePosition(0.6f, 1f);
        world.Advance(0.5);
        // The move alone would stand at 5 here, and the range leaves 2 on either side for the
        // shake.
        Assert.InRange(t.LocalPosition.X, 3f, 7f);
        world.Advance(0.5);
        // The shake ended at 0.6 s, so the move runs on without it and must land on 10 exactly,
        // with no leftover offset.
        Assert.Equal(new Vector3(10f, 0f, 0f), t.LocalPosition);
    }

    /// <summary>
    /// Killing a shake turns its current offset into part of the real placement. A later shake then
    /// returns to that placement and not to the origin.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KilledShake_StaysWhereItStood_AndTheOtherStillReturns(bool rotation)
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("target").Transform;
        // Without the fade the swing keeps its strength up to the kill at 0.33 s.
        var first = rotation ? t.ShakeRotation(1f, 20f, fadeOut: false) : t.ShakePosition(1f, 1f, fadeOut: false);
        world.Advance(0.33);
        var (drawnPosition, drawnRotation) = (t.LocalPosition, t.LocalRotation);
        first.Kill();
        Assert.Equal(drawnPosition, t.LocalPosition);
        AssertSameRotation(drawnRotation, t.LocalRotation);

        var second = rotation ? t.ShakeRotation(0.5f, 20f) : t.ShakePosition(0.5f, 1f);
        world.Advance(1.0);
        Assert.False(second.IsActive);
        Assert.Equal(drawnPosition, t.LocalPosition);
        AssertSameRotation(drawnRotation, t.LocalRotation);
        // Guards the checks above: had the kill happened at zero offset, they would pass without
        // proving anything.
        Assert.True(rotation ? t.LocalRotation != Quaternion.Identity : t.LocalPosition != Vector3.Zero);
    }

    [Fact]
    public void ShakePath_RepeatsForTheSameSeed()
    {
        // Builds a fresh world per call, so the two paths share no state and must match exactly,
        // sample by sample.
        static List<Vector3> Path()
        {
            var world = new TestWorld();
            var t = world.Engine.CreateObject("camera").Transform;
            var path = new List<Vector3>();
            t.ShakePosition(0.5f, new Vector3(1f, 2f, 0f), 12, 45f);
            EachDrawnFrame(world, 0.5, () => path.Add(t.LocalPosition));
            return path;
        }
        var path = Path();
        Assert.Equal(path, Path());
        // The strength on Z is 0, so that axis must stay still.
        Assert.All(path, p => Assert.Equal(0f, p.Z));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(120f, false)]
    public void Randomness_ZeroSwingsBackAndForthOnOneLine(float randomness, bool onOneLine)
    {
        var world = new TestWorld();
        var t = world.Engine.CreateObject("camera").Transform;
        var offsets = new List<Vector3>();
        t.ShakePosition(1f, 1f, vibrato: 6, randomness: randomness, fadeOut: true);
        EachDrawnFrame(world, 1.0, () => offsets.Add(t.LocalPosition));

        // The sixth sample gives the reference direction. It must not be zero, or normalizing it
        // would yield NaN.
        var first = Vector3.Normalize(offsets[5]);
        // The cross product with a unit vector has the length of the offset's distance from that
        // line, so zero offsets pass too.
        bool collinear = offsets.All(o => Vector3.Cross(first, o).Length() < 1e-4f);
        Assert.Equal(onOneLine, collinear);
        // A negative dot product means the shake also swings to the opposite side, which both
        // cases must do.
        Assert.Contains(offsets, o => Vector3.Dot(first, o) < -0.1f);
        // Compares the peak of the first 17 frames, up to 0.34 s, with the peak from frame 34 on,
        // at 0.68 s.
        float early = offsets.Take(17).Max(o => o.Length());
        float late = offsets.Skip(33).Max(o => o.Length());
        Assert.True(late < early * 0.5f, $"fade-out: early {early}, late {late}");
    }

    /// <summary>A camera that follows a moving point in its late update, and notes whether the next frame's update finds it where it put it.</summary>
    private sealed class Follower : Behaviour, IUpdate, ILateUpdate
    {
        public Vector3 Target;
        /// <summary>
        /// The starting values of `Placed` and `Turned` match an unmoved transform at the origin,
        /// so an update that runs before the first late update counts nothing.
        /// </summary>
        public Vector3 Placed;
        public Quaternion Turned = Quaternion.Identity;
        public int FramesFoundElsewhere;

        public void Update()
        {
            // A quaternion and its negation are the same rotation, hence the absolute dot product.
            if (Transform.Position != Placed || MathF.Abs(Quaternion.Dot(Transform.Rotation, Turned)) < 1f - 1e-6f)
                FramesFoundElsewhere++;
        }

        public void LateUpdate()
        {
            // The target moves by a fixed step per frame, independent of time, so the camera keeps
            // travelling at time scale 0.
            Target += new Vector3(0.05f, 0f, 0.02f);
            Transform.Position = Target + new Vector3(0f, 4f, -6f);
            // The position must be set first because the look direction depends on it. Both values
            // are then read back from the transform, so later comparisons use what it really
            // holds.
            Transform.LookAt(Target);
            (Placed, Turned) = (Transform.Position, Transform.Rotation);
        }
    }

    /// <summary>
    /// Records the shake's share alone: the drawn placement minus what the follower set in the same
    /// frame.
    /// </summary>
    private sealed class DrawProbe(Follower camera) : IFrameRenderer
    {
        public readonly List<(Vector3 Offset, float Turn)> Drawn = [];

        public void Draw(GameEngine engine)
        {
            var t = camera.Transform;
            // The angle between two rotations is twice the arc cosine of their dot product: 0.9962
            // gives 2 × 5 = 10 degrees. The clamp keeps a product rounded to just above 1 from
            // turning into NaN.
            float turn = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(t.Rotation, camera.Turned)), 0f, 1f)) * MathUtil.Rad2Deg;
            Drawn.Add((t.Position - camera.Placed, turn));
        }
    }

    [Fact]
    public void ShakeOfACameraPlacedInLateUpdate_IsDrawnOnTopOfTheFollow_AndTheNextFrameFindsItUnshaken()
    {
        var world = new TestWorld(timeScale: 0f);
        var camera = world.Engine.CreateObject("camera").AddComponent<Follower>();
        var probe = new DrawProbe(camera);
        world.Engine.Renderer = probe;
        camera.Transform.ShakeRotation(0.5f, 10f, vibrato: 10, randomness: 90f).SetUpdate(true);
        camera.Transform.ShakePosition(0.5f, 0.3f, vibrato: 10).SetUpdate(true);
        world.Advance(0.7);

        // These draws fall inside the shakes' 0.5 s. The ones after the 26th, checked below, come
        // after the end, and the two in between are left out as a margin.
        var during = probe.Drawn.Take(24).ToList();
        Assert.True(during.Count(d => d.Turn > 1f) > 12, "the rotation shake shows in most drawn frames");
        Assert.True(during.Count(d => d.Offset.Length() > 0.05f) > 12, "the position shake shows in most drawn frames");
        // A strength of 0.3 on three axes can add up to a length of 0.3 × √3, about 0.52.
        Assert.All(during, d => Assert.InRange(d.Offset.Length(), 0f, 0.3f * MathF.Sqrt(3f) + 1e-4f));
        Assert.All(probe.Drawn.Skip(26), d => Assert.Equal((Vector3.Zero, 0f), d));
        Assert.Equal(0, camera.FramesFoundElsewhere);
    }

    private sealed class RayProbe : Behaviour, IUpdate
    {
        public readonly List<float> Distances = [];

        /// <summary>
        /// The ray falls from a height of 10 onto a sphere of radius 0.5 at the origin, so a hit
        /// reads 9.5. A miss is stored as -1 and fails the same check.
        /// </summary>
        public void Update() =>
            Distances.Add(Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit) ? hit.Distance : -1f);
    }

    [Fact]
    public void ShakenCollider_IsNeverSeenShakenByPhysicsQueries()
    {
        var world = new TestWorld();
        var ball = world.Engine.CreateObject("ball");
        ball.AddComponent<Knifepoint.Engine.Physics.SphereCollider>().Radius = 0.5f;
        var probe = world.Engine.CreateObject("probe").AddComponent<RayProbe>();
        world.Engine.Step(0.02f);
        // The sideways strength of 3 is far beyond the radius of 0.5, so a query that saw the
        // shaken ball would miss it or hit it lower down.
        ball.Transform.ShakePosition(1f, new Vector3(3f, 0f, 3f), vibrato: 20, fadeOut: false);
        bool shakenBetweenFrames = false;
        EachDrawnFrame(world, 0.8, () => shakenBetweenFrames |= ball.Transform.LocalPosition != Vector3.Zero);

        // Shows that the ball did move between frames. Without this, a shake that did nothing
        // would pass.
        Assert.True(shakenBetweenFrames);
        Assert.All(probe.Distances, d => Assert.Equal(9.5f, d, 1e-4f));
    }

    /// <summary>Steps frames of 0.02 s, calling <paramref name="sample"/> after each: the placement as drawn, shakes included.</summary>
    private static void EachDrawnFrame(TestWorld world, double seconds, Action sample)
    {
        // Rounding comes before the cast because a quotient just below a whole number would
        // otherwise be cut down and lose a frame.
        for (int i = 0, n = (int)Math.Round(seconds / 0.02); i < n; i++)
        {
            world.Engine.Step(0.02f);
            sample();
        }
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");
}
