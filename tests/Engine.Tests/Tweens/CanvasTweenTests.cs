/*
 * Checks the tweens for group alpha, image fill, image colour and anchored position, mostly
 * through one Rig that starts and reads each kind in the same way. A test starts a tween, advances
 * the fixture's world and compares the value with the expected one. Other tests cover time scale,
 * the drawn colour, what ends a tween early, and allocation.
 */
using System.Numerics;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Tests.Canvas;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class CanvasTweenTests
{
    public enum Kind { Fade, Fill, Colour, Anchored }

    /// <summary>
    /// Kept in a static array because Enum.GetValues makes a new array on each call, which would
    /// spoil the allocation count in the last test.
    /// </summary>
    private static readonly Kind[] AllKinds = Enum.GetValues<Kind>();

    /// <summary>One element of each kind on a canvas, with a tween over one second from a known start.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The image comes first, since the group is added to its object and the rectangle is read
        /// from it. The values set here are the starts listed in Values.
        /// </summary>
        public Rig(float timeScale = 1f)
        {
            Ui = new UiFixture();
            Ui.Engine.Time.TimeScale = timeScale;
            Image = Ui.Image("bar", new Vector2(10, 20), new Vector2(200, 40));
            Group = Image.SceneObject.AddComponent<CanvasGroup>();
            Rect = Image.Rect!;
            Image.FillAmount = 0f;
            Image.Color = new Color(1, 0, 0, 1);
        }

        public UiFixture Ui { get; }
        public Image Image { get; }
        public CanvasGroup Group { get; }
        public UIRect Rect { get; }

        public Tween Start(Kind kind) => kind switch
        {
            Kind.Fade => Group.FadeTo(0.2f, 1f),
            Kind.Fill => Image.FillTo(1f, 1f),
            Kind.Colour => Image.ColorTo(new Color(0, 0, 1, 0.5f), 1f),
            _ => Rect.MoveAnchoredTo(new Vector2(110, -80), 1f),
        };

        /// <summary>The tweened value as four floats, so every kind reads the same way.</summary>
        public Vector4 Read(Kind kind) => kind switch
        {
            Kind.Fade => new Vector4(Group.Alpha, 0, 0, 0),
            Kind.Fill => new Vector4(Image.FillAmount, 0, 0, 0),
            Kind.Colour => new Vector4(Image.Color.R, Image.Color.G, Image.Color.B, Image.Color.A),
            _ => new Vector4(Rect.AnchoredPosition, 0, 0),
        };
    }

    /// <summary>
    /// Each row holds the kind, its start, its linear midpoint and its end. For the anchored
    /// position, halfway from (10, 20) to (110, -80) is (60, -30).
    /// </summary>
    public static TheoryData<Kind, Vector4, Vector4, Vector4> Values => new()
    {
        { Kind.Fade, new(1, 0, 0, 0), new(0.6f, 0, 0, 0), new(0.2f, 0, 0, 0) },
        { Kind.Fill, new(0, 0, 0, 0), new(0.5f, 0, 0, 0), new(1, 0, 0, 0) },
        { Kind.Colour, new(1, 0, 0, 1), new(0.5f, 0, 0.5f, 0.75f), new(0, 0, 1, 0.5f) },
        { Kind.Anchored, new(10, 20, 0, 0), new(60, -30, 0, 0), new(110, -80, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void CanvasTween_RunsFromTheCurrentValue_ThroughTheEase_ToExactlyItsEnd(Kind kind, Vector4 start, Vector4 half, Vector4 end)
    {
        var rig = new Rig();
        var tween = rig.Start(kind).SetEase(Ease.Linear);
        // Starting a tween must leave the value alone until time passes.
        Assert.Equal(start, rig.Read(kind));

        rig.Ui.World.Advance(0.5);
        Assert.True(Vector4.Distance(half, rig.Read(kind)) < 1e-4f, $"{kind} at half time: {rig.Read(kind)}");

        rig.Ui.World.Advance(0.5);
        // The end is compared exactly, with no tolerance, so the tween has to land on its target
        // and not merely close to it.
        Assert.Equal(end, rig.Read(kind));
        Assert.False(tween.IsActive);

        // Without an ease the value tween default applies.
        var again = new Rig();
        again.Start(kind);
        again.Ui.World.Advance(0.5);
        // The default ease has reached 0.75 at half time, so the fade should read 1 - 0.8 * 0.75 =
        // 0.4 where the linear one read 0.6.
        var eased = start + (end - start) * Easing.Evaluate(Easing.Default, 0.5f);
        Assert.True(Vector4.Distance(eased, again.Read(kind)) < 1e-4f, $"{kind} eased: {again.Read(kind)}");
    }

    [Theory]
    [InlineData(Kind.Fade)]
    [InlineData(Kind.Fill)]
    [InlineData(Kind.Colour)]
    [InlineData(Kind.Anchored)]
    public void AtTimeScaleZero_UnscaledCanvasTweensRun_AndScaledOnesWait(Kind kind)
    {
        var scaled = new Rig(timeScale: 0f);
        var unscaled = new Rig(timeScale: 0f);
        // Both rigs are built alike, so this one reading serves as the start value for both.
        var before = scaled.Read(kind);
        scaled.Start(kind);
        unscaled.Start(kind).SetUpdate(true);

        scaled.Ui.World.Advance(1.0);
        unscaled.Ui.World.Advance(1.0);

        Assert.Equal(before, scaled.Read(kind));
        Assert.NotEqual(before, unscaled.Read(kind));
        // A little more than the tween's one second has now passed, so it must have finished and
        // left the active list.
        unscaled.Ui.World.Advance(0.1);
        Assert.Equal(0, unscaled.Ui.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void FadeAndColour_ShowInTheDrawnColour()
    {
        var rig = new Rig();
        rig.Group.FadeTo(0.5f, 1f).SetEase(Ease.Linear);
        rig.Image.ColorTo(new Color(0, 1, 0, 1), 1f).SetEase(Ease.Linear);
        rig.Ui.World.Advance(1.0);

        var drawn = Assert.Single(rig.Ui.Draw()).Color;
        // The group's alpha multiplies that of the image: 1 * 0.5 gives the drawn 0.5.
        Assert.Equal(new Color(0, 1, 0, 0.5f), drawn);
    }

    [Fact]
    public void CanvasTweens_AreKilledWithTheirObject_AndDroppedSilentlyWhenTheirComponentDies()
    {
        var rig = new Rig();
        rig.Start(Kind.Fade);
        rig.Start(Kind.Fill);
        rig.Start(Kind.Colour);
        var move = rig.Start(Kind.Anchored);
        // The tweens were started on three different components, but all four count as belonging
        // to the object that holds them.
        Assert.Equal(4, rig.Ui.Engine.Tweens.KillAll(rig.Image.SceneObject));
        Assert.False(move.IsActive);

        var fill = rig.Image.FillTo(0.5f, 1f);
        rig.Ui.World.Advance(0.1);
        // This destroys only the image component, not its object, so the running fill tween loses
        // its target and must end without an error.
        rig.Ui.Engine.Destroy(rig.Image);
        rig.Ui.World.Advance(0.1);
        Assert.False(fill.IsActive);
        Assert.Empty(rig.Ui.World.Errors);
    }

    [Fact]
    public void StartingAndRunningCanvasAndPathTweens_AllocatesNothingOnceThePoolIsWarm()
    {
        var rig = new Rig();
        var tweens = rig.Ui.Engine.Tweens;
        var walker = rig.Ui.Engine.CreateObject("walker").Transform;
        var path = new[] { new Vector3(3, 0, 0), new Vector3(3, 0, 4), new Vector3(0, 0, 6) };
        void StartAll()
        {
            foreach (var kind in AllKinds)
                rig.Start(kind);
            walker.MoveAlongPath(path, 1f, PathShape.Curve, PathFacing.Horizontal);
        }
        // This first round fills the pool, and 1.2 seconds is enough for the one-second tweens to
        // finish before measuring starts.
        StartAll();
        rig.Ui.World.Advance(1.2);
        Assert.Equal(0, tweens.ActiveCount);

        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            // Caches that a collection drops (the runtime's enum tables) must not be rebuilt on this path.
            GC.Collect();
            // Killing whatever is still active lets this action be repeated, since it ends with
            // its tweens running.
            tweens.KillAll(rig.Image.SceneObject);
            tweens.KillAll(walker);
            rig.Ui.Engine.Step(0.02f);
            StartAll();
            rig.Ui.Engine.Run(40, 0.02f);
        });

        Assert.Equal(0, allocated);
        // Forty steps of 0.02 make 0.8 seconds, short of the one-second duration, so the four
        // canvas tweens and the path tween are still active.
        Assert.Equal(5, tweens.ActiveCount);
    }
}
