/*
 * Checks the camera's projection against points worked out by hand, from world space to viewport,
 * canvas and back out as screen rays. Rig builds a tilted camera and a canvas in a fresh engine,
 * and its PointAtViewport supplies world points whose expected place is known without using the
 * code under test. The last test needs no canvas and makes its own cameras to check which one is
 * the main camera and in what order they are listed.
 */
using System.Numerics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Cameras;

using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;

public class CameraProjectionTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>A tilted, turned camera over a full-screen canvas whose size equals the screen.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The reference resolution equals the screen size, so one canvas unit is one pixel and
        /// expected values can be read off the screen size. The position and the two rotation
        /// angles are non-zero so that a mixed-up axis or a forgotten translation shows.
        /// </summary>
        public Rig(int width = 1000, int height = 2000)
        {
            var world = new TestWorld();
            Engine = world.Engine;
            Engine.Screen.SetSize(width, height);
            var cameraObject = Engine.CreateObject("Camera");
            cameraObject.Tag = Tags.MainCamera;
            cameraObject.Transform.Position = new Vector3(2, 6, -8);
            cameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(35, 20, 0);
            Camera = cameraObject.AddComponent<Camera>();
            var canvasObject = Engine.CreateObject("Canvas");
            CanvasRect = canvasObject.AddComponent<UIRect>();
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(width, height);
        }

        public GameEngine Engine { get; }
        public Camera Camera { get; }
        public UIRect CanvasRect { get; }

        /// <summary>The world point seen at viewport (x, y), built from the lens by hand rather than by the camera's matrices.</summary>
        public Vector3 PointAtViewport(float x, float y, float distance = 10f)
        {
            // At distance 1 the view is tanHalf high on either side of its centre and tanHalf *
            // aspect wide. The factor 2 * x - 1 turns 0..1 into -1..1, so x = 0.5 adds nothing
            // sideways and x = 1 reaches the right edge. The distance is measured along Forward,
            // not along the slanted line to the point.
            var t = Camera.Transform;
            float tanHalf = MathF.Tan(Camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float aspect = (float)Engine.Screen.Width / Engine.Screen.Height;
            return t.Position + distance * (t.Forward + t.Right * (2 * x - 1) * tanHalf * aspect + t.Up * (2 * y - 1) * tanHalf);
        }
    }

    [Fact]
    public void ViewCentre_MapsToCanvasOrigin_AndTopRightCorner_ToHalfTheCanvas()
    {
        var rig = new Rig(540, 960);
        Assert.Equal(new Vector2(540, 960), rig.CanvasRect.Size);

        VectorAssert.Near(Vector2.Zero, CanvasProjection.WorldToCanvasPosition(rig.Camera, rig.CanvasRect, rig.PointAtViewport(0.5f, 0.5f)), Tolerance);
        VectorAssert.Near(new Vector2(270, 480), CanvasProjection.WorldToCanvasPosition(rig.Camera, rig.CanvasRect, rig.PointAtViewport(1, 1)), Tolerance);
        // The distance of 3 instead of 10 shows that depth does not move the projected position.
        VectorAssert.Near(new Vector2(-270, -480), CanvasProjection.WorldToCanvasPosition(rig.Camera, rig.CanvasRect, rig.PointAtViewport(0, 0, 3)), Tolerance);
    }

    /// <summary>
    /// The canvas reaches 500 to either side and the element is 100 wide, so a pinned centre lands
    /// at 500 - 50 = 450. Only a centre past 500 is pinned: 480 stays although the element sticks
    /// out, 500 itself stays, and 500.01 jumps to 450.
    /// </summary>
    [Theory]
    [InlineData(600f, 450f)]
    [InlineData(-520f, -450f)]
    [InlineData(480f, 480f)]
    [InlineData(500f, 500f)]
    [InlineData(-500f, -500f)]
    [InlineData(500.01f, 450f)]
    public void PinInside_MovesOnlyCentresBeyondTheEdge(float x, float expected)
    {
        var pinned = CanvasProjection.PinInside(new Vector2(x, 0), new Vector2(1000, 2000), new Vector2(100, 40));
        Assert.Equal(new Vector2(expected, 0), pinned);
    }

    [Theory]
    [InlineData(600f, 450f)]
    [InlineData(-520f, -450f)]
    [InlineData(480f, 480f)]
    public void ProjectedPoint_IsPinnedAgainstTheCanvasEdge(float canvasX, float expected)
    {
        var rig = new Rig();
        // Undoes the canvas mapping: 600 / 1000 + 0.5 = 1.1, a viewport position just beyond the
        // right edge, which PinInside must bring back to 450.
        var world = rig.PointAtViewport(canvasX / 1000f + 0.5f, 0.5f);
        var anchored = CanvasProjection.WorldToCanvasPosition(rig.Camera, rig.CanvasRect, world);
        var pinned = CanvasProjection.PinInside(anchored, rig.CanvasRect.Size, new Vector2(100, 100));
        VectorAssert.Near(new Vector2(expected, 0), pinned, Tolerance);
    }

    [Fact]
    public void ViewportDepth_IsTheDistanceAlongForward_NegativeBehind()
    {
        var rig = new Rig();
        // The point lies well off the axis, so its straight-line distance is more than 7; only the
        // depth along Forward gives exactly 7.
        Assert.Equal(7f, rig.Camera.WorldToViewportPoint(rig.PointAtViewport(0.2f, 0.9f, 7f)).Z, 3);
        var behind = rig.Camera.Transform.Position - rig.Camera.Transform.Forward * 4f;
        Assert.Equal(-4f, rig.Camera.WorldToViewportPoint(behind).Z, 3);
    }

    [Fact]
    public void RayThroughScreenCentre_RunsAlongForward_FromTheNearPlane()
    {
        var rig = new Rig(540, 960);
        var ray = rig.Camera.ScreenPointToRay(new Vector2(270, 480));
        var forward = rig.Camera.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-5f, $"direction {ray.Direction}, forward {forward}");
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position + forward * rig.Camera.Near, ray.Origin) < 1e-5f);

        // Pixel (540, 960) is the top-right corner, the same as viewport (1, 1). The direction is
        // compared with the line from the camera's position, because the ray starts on the near
        // plane along that line.
        var cornerRay = rig.Camera.ScreenPointToRay(new Vector2(540, 960));
        var corner = rig.PointAtViewport(1, 1);
        var toCorner = Vector3.Normalize(corner - rig.Camera.Transform.Position);
        Assert.True(Vector3.Distance(toCorner, cornerRay.Direction) < 1e-5f);
    }

    [Fact]
    public void MainCamera_IsTheEnabledTaggedOne_AndCamerasListByDepthThenHierarchy()
    {
        var engine = new TestWorld().Engine;
        Camera Make(string name, float depth, string tag = Tags.Untagged)
        {
            var obj = engine.CreateObject(name);
            obj.Tag = tag;
            var camera = obj.AddComponent<Camera>();
            camera.Depth = depth;
            return camera;
        }
        // This camera is tagged and created first, so it would be a candidate for the main camera
        // if disabled cameras were not passed over.
        var disabledMain = Make("a", 0, Tags.MainCamera);
        var overlay = Make("b", 5);
        var main = Make("c", 0, Tags.MainCamera);
        var first = Make("d", -1);
        disabledMain.Enabled = false;

        Assert.Same(main, engine.Screen.MainCamera);
        var list = new List<Camera>();
        engine.Screen.GetCameras(list);
        // Sorted by depth -1, 0, 5; the disabled camera is left out.
        Assert.Equal([first, main, overlay], list);

        // Deactivating the object takes its camera out as well. The other tagged camera is
        // disabled and the rest are untagged, so no main camera remains.
        main.SceneObject.SetActive(false);
        Assert.Null(engine.Screen.MainCamera);
    }
}
