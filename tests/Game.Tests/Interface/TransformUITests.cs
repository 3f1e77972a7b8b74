/*
 * Checks how TransformUI turns a world point, or a followed object's position, into a place on the
 * canvas. Pinned builds a canvas element carrying the component, and the tests then advance the
 * world briefly, or call ForceUpdate, before reading where the element went. The expected numbers
 * share one scale: the canvas is 1000 by 1000 and its middle is the origin, so at depth 10 one
 * world unit covers 50 canvas units. The last tests cover which camera does the projecting and the
 * error when there is none.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Game.Tests.Interface;

public sealed class TransformUITests : IDisposable
{
    /// <summary>
    /// In canvas units, to absorb float rounding in the projection.
    /// </summary>
    private const float Tolerance = 0.05f;

    private readonly InterfaceWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets the fixed point and leaves the component without an object to follow; a test that wants
    /// one must assign AttachedTransform afterwards, because setting AttachedPosition clears it.
    /// </summary>
    private (TransformUI Anchor, UIRect Rect) Pinned(Vector3 point, bool useScreenBoard = false, Vector2? size = null)
    {
        var rect = _world.Element("Pinned", size ?? new Vector2(100, 100));
        var anchor = rect.SceneObject.AddComponent<TransformUI>();
        anchor.AttachedPosition = point;
        anchor.UseScreenBoard = useScreenBoard;
        return (anchor, rect);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]          // the middle of the view
    [InlineData(10f, 10f, 10f, 500f, 500f)]    // its top-right corner: half the canvas each way
    [InlineData(-10f, -10f, 10f, -500f, -500f)]
    [InlineData(-5f, 2.5f, 10f, -250f, 125f)]
    [InlineData(5f, 0f, -10f, -250f, 0f)]      // behind the camera: mirrored, as the camera projects it
    public void GetAnchoredPosition_MapsTheViewOntoTheCanvasFromItsMiddle(float x, float y, float z, float ax, float ay)
    {
        var anchored = TransformUI.GetAnchoredPosition(new Vector3(x, y, z), _world.CanvasRect);

        VectorAssert.Near(new Vector2(ax, ay), anchored, Tolerance);
        var viewport = _world.Camera.WorldToViewportPoint(new Vector3(x, y, z));
        // Viewport coordinates run from 0 to 1 across the view, so scaling by 1000 and taking off
        // 500 moves the origin to the middle: 0.25 becomes -250. This ties the result to the
        // camera's own projection as well as to the numbers above.
        VectorAssert.Near(new Vector2(viewport.X * 1000 - 500, viewport.Y * 1000 - 500), anchored, Tolerance);
    }

    /// <summary>
    /// The test for pinning looks at the centre, but the pinned place allows for half the element's
    /// size: 12 * 50 = 600 lies beyond 500, so it becomes 500 - 50 = 450. A centre at 480 is left
    /// alone even though the element's edge then reaches 530.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 450f, 0f)]        // 600 on a canvas 1000 wide: pinned inside with the element's 100
    [InlineData(-10.4f, 0f, -450f, 0f)]    // -520
    [InlineData(9.6f, 0f, 480f, 0f)]       // 480: the centre is on the canvas, so it stays
    [InlineData(0f, 11f, 0f, 450f)]        // 550 up
    [InlineData(-20f, -20f, -450f, -450f)] // beyond a corner: pinned on both axes
    public void ScreenBoard_PinsOnlyCentresBeyondAnEdge(float x, float y, float ax, float ay)
    {
        var (_, rect) = Pinned(new Vector3(x, y, 10f), useScreenBoard: true);

        _world.Advance(0.02);

        VectorAssert.Near(new Vector2(ax, ay), rect.AnchoredPosition, Tolerance);
    }

    [Fact]
    public void WithoutScreenBoard_TheElementFollowsThePointOffTheCanvas()
    {
        var (_, rect) = Pinned(new Vector3(12f, 0f, 10f));

        _world.Advance(0.02);

        VectorAssert.Near(new Vector2(600, 0), rect.AnchoredPosition, Tolerance);
    }

    [Fact]
    public void FollowedObject_PinsItsPositionPlusTheOffset_AndParksWhileInactive()
    {
        var followed = _world.Engine.CreateObject("Enemy");
        followed.Transform.Position = new Vector3(2f, 0f, 10f);
        var (anchor, rect) = Pinned(Vector3.Zero);
        anchor.AttachedTransform = followed.Transform;
        // The offset is added in world space before projecting: (2, 0, 10) becomes (2, 3, 10),
        // which lands at (100, 150).
        anchor.Offset = new Vector3(0f, 3f, 0f);

        _world.Advance(0.02);
        VectorAssert.Near(new Vector2(100, 150), rect.AnchoredPosition, Tolerance);

        followed.SetActive(false);
        _world.Advance(0.1);
        Assert.Equal(TransformUI.ParkedPosition, rect.AnchoredPosition);
        // Parking moves the element away instead of deactivating it, and it returns to the point
        // once the followed object is active again.
        Assert.True(rect.SceneObject.ActiveSelf);

        followed.Transform.Position = new Vector3(-2f, 0f, 10f);
        followed.SetActive(true);
        _world.Advance(0.02);
        VectorAssert.Near(new Vector2(-100, 150), rect.AnchoredPosition, Tolerance);
    }

    [Fact]
    public void DestroyedFollowedObject_CountsAsNone_SoTheFixedPointIsUsed()
    {
        var followed = _world.Engine.CreateObject("Enemy");
        followed.Transform.Position = new Vector3(2f, 0f, 10f);
        var (anchor, rect) = Pinned(new Vector3(-4f, 0f, 10f));
        anchor.AttachedTransform = followed.Transform;
        _world.Advance(0.02);

        _world.Engine.Destroy(followed);
        _world.Advance(0.02);

        Assert.Null(anchor.AttachedTransform);
        // The fixed point survives being overridden by a followed object, so it is there to fall
        // back on: -4 * 50 = -200.
        Assert.Equal(new Vector3(-4f, 0f, 10f), anchor.AttachedPosition);
        VectorAssert.Near(new Vector2(-200, 0), rect.AnchoredPosition, Tolerance);
    }

    [Fact]
    public void SettingTheAttachedPosition_StopsFollowing()
    {
        var followed = _world.Engine.CreateObject("Enemy");
        var (anchor, _) = Pinned(Vector3.Zero);
        anchor.AttachedTransform = followed.Transform;

        anchor.AttachedPosition = new Vector3(1f, 2f, 3f);

        Assert.Null(anchor.AttachedTransform);
        Assert.Equal(new Vector3(1f, 2f, 3f), anchor.AttachedPosition);
    }

    [Fact]
    public void ElementAnchoredElsewhere_HasItsPivotPlacedOnThePoint()
    {
        var group = _world.Element("Group", new Vector2(400, 400));
        group.AnchoredPosition = new Vector2(100, -50);
        var rect = _world.Element("Pinned", new Vector2(80, 20), group.Transform);
        // With this anchor the element's position counts from the group's bottom-left corner, so
        // writing the projected (200, -100) straight into it would miss. The shifted group makes
        // such a mistake visible.
        rect.Anchor = Alignment.BottomLeft;
        rect.Pivot = Vector2.Zero;
        var anchor = rect.SceneObject.AddComponent<TransformUI>();
        anchor.AttachedPosition = new Vector3(4f, -2f, 10f);

        anchor.ForceUpdate();

        // 200, -100 from the middle of a 1000x1000 canvas.
        var placed = rect.GetCanvasRect();
        // With the pivot at zero, the rectangle's corner is the pivot. Counted from the canvas
        // corner, the point is 500 + 200 = 700 and 500 - 100 = 400.
        VectorAssert.Near(new Vector2(700, 400), new Vector2(placed.X, placed.Y), Tolerance);
    }

    [Fact]
    public void ViewCamera_IsTheFirstSkyCamera_ElseTheMainCamera()
    {
        var solid = _world.Engine.CreateObject("Overlay Camera").AddComponent<Camera>();
        solid.Background = CameraBackground.SolidColor;
        // The solid camera has the lower depth, yet it must be passed over because of its
        // background.
        solid.Depth = -1f;
        Assert.Same(_world.Camera, TransformUI.ViewCamera(_world.Engine));

        // No camera shows a sky now, so the main camera is chosen by the fallback and not for its
        // background.
        _world.Camera.Background = CameraBackground.SolidColor;
        Assert.Same(_world.Camera, TransformUI.ViewCamera(_world.Engine));

        // This camera keeps its default background, which the test relies on being a sky, and so
        // it wins over the main camera.
        var sky = _world.Engine.CreateObject("Sky Camera").AddComponent<Camera>();
        sky.Depth = 5f;
        Assert.Same(sky, TransformUI.ViewCamera(_world.Engine));
    }

    [Fact]
    public void WithoutACamera_TheProjectionNamesWhatIsMissing()
    {
        _world.Engine.Destroy(_world.Camera.SceneObject);

        var error = Assert.Throws<InvalidOperationException>(() => TransformUI.GetAnchoredPosition(Vector3.Zero, _world.CanvasRect));

        Assert.Contains("MainCamera", error.Message);
    }
}
