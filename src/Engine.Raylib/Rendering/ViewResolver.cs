/*
 * Turns the engine's screen state into the RenderView a frame is drawn with. The main camera wins;
 * without one, the first camera the screen lists is used, and only a screen with no cameras gets
 * the fixed fallback view. Both paths build the projection from the screen's aspect.
 */
using System.Numerics;
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Chooses what a frame is seen through: the main camera, or a default view when the scene has none.</summary>
internal static class ViewResolver
{
    public static RenderView Resolve(GameEngine engine)
    {
        var screen = engine.Screen;
        var camera = screen.MainCamera;
        if (camera is null)
        {
            // This test also guards FirstCamera, which indexes element 0 and would throw on an
            // empty list.
            if (screen.CameraCount == 0)
                return Fallback(screen.Aspect);
            camera = FirstCamera(screen);
        }
        var t = camera.Transform;
        return new RenderView
        {
            Position = t.Position,
            Forward = t.Forward,
            View = camera.ViewMatrix,
            Projection = camera.ProjectionMatrix(screen.Aspect),
            Sky = camera.Background == CameraBackground.Sky,
            SkyTop = camera.SkyTop,
            SkyBottom = camera.SkyBottom,
            Solid = camera.BackgroundColor,
        };
    }

    /// <summary>
    /// A thread-static initializer would run on one thread only, so each thread creates its list on
    /// first use.
    /// </summary>
    [ThreadStatic] private static List<Camera>? _cameras;

    private static Camera FirstCamera(Screen screen)
    {
        var cameras = _cameras ??= [];
        screen.GetCameras(cameras);
        var first = cameras[0];
        // The list outlives the call; clearing it stops it from keeping cameras alive, while its
        // capacity is reused.
        cameras.Clear();
        return first;
    }

    /// <summary>A steep portrait view of the origin, for scenes without a camera.</summary>
    public static RenderView Fallback(float aspect)
    {
        var position = new Vector3(0f, 11f, -8.5f);
        // Target minus position is (0, -11, 9.7), so the view looks about 49 degrees down towards
        // +Z.
        var target = new Vector3(0f, 0f, 1.2f);
        const float fov = 50f, near = 0.3f, far = 200f;
        return new RenderView
        {
            Position = position,
            Forward = Vector3.Normalize(target - position),
            View = Matrix4x4.CreateLookAtLeftHanded(position, target, Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov * MathUtil.Deg2Rad, aspect, near, far),
            Sky = true,
            SkyTop = new Color(0.53f, 0.72f, 0.93f),
            SkyBottom = new Color(0.86f, 0.91f, 0.96f),
            Solid = new Color(0.2f, 0.3f, 0.45f),
        };
    }
}
