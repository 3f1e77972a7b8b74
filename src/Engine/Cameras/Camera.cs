using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Cameras;

/// <summary>A perspective camera that looks along its transform's <see cref="Transform.Forward"/> (+Z).</summary>
/// <remarks>
/// <para>Viewport coordinates run from 0 to 1 across the view with the origin at the bottom-left corner; their z is
/// the distance in front of the camera along its forward axis (negative behind it). Screen coordinates are the
/// same in pixels of the engine's <see cref="Screen"/>. Points behind the camera are projected as the
/// perspective divide gives them (mirrored); callers that care test z.</para>
/// <para>The matrices are left-handed, like the world axes (System.Numerics row vectors: <c>v * View * Projection</c>),
/// and the projection maps depth from <see cref="Near"/> to <see cref="Far"/> onto 0..1. A renderer must use these
/// very matrices so that what it draws matches picking and screen anchoring; on a right-handed pipeline such as
/// OpenGL it then flips its front-face winding (or cull side) and accepts the 0..1 depth range.</para>
/// </remarks>
[ContentType]
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Range(1, 179)]
    public float FieldOfView = 60f;
    [Range(0.001, 1000)]
    public float Near = 0.3f;
    [Range(0.01, 100000)]
    public float Far = 1000f;
    public CameraBackground Background = CameraBackground.Sky;
    /// <summary>Clear colour when <see cref="Background"/> is <see cref="CameraBackground.SolidColor"/>.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public Color SkyTop = new(0.33f, 0.55f, 0.86f);
    public Color SkyBottom = new(0.82f, 0.89f, 0.96f);
    /// <summary>Drawing order: lower depths draw first, so a higher depth draws on top.</summary>
    [Range(-1000, 1000)]
    public float Depth;

    /// <summary>The main camera of the engine running on this thread (see <see cref="Screen.MainCamera"/>).</summary>
    public static Camera? Main => GameEngine.Current.Screen.MainCamera;

    /// <summary>The enabled cameras of the engine running on this thread, in drawing order.</summary>
    public static void GetAllCameras(List<Camera> results) => GameEngine.Current.Screen.GetCameras(results);

    public Screen Screen => Engine.Screen;

    /// <summary>World to camera space: camera at the origin, looking along +Z, +Y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + t.Forward, t.Up);
        }
    }

    /// <summary>Camera space to clip space for a view of <paramref name="aspect"/> (width over height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        ValidateLens();
        if (!(aspect > 0f) || float.IsInfinity(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect ratio must be a positive width over height.");
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);
    }

    /// <summary>The projection for the engine's screen.</summary>
    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Screen.Aspect);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix();

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        // For this projection clip w is the camera-space depth along the forward axis.
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, clip.W);
    }

    /// <summary>Pixels from the bottom-left corner of the screen; z is the depth as in the viewport form.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) lying <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewDirection(new Vector2(viewport.X, viewport.Y)) * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    /// <summary>The ray from the near plane through viewport point (x, y), pointing away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var local = ViewDirection(viewport);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * Near, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>The ray through a screen point in pixels (bottom-left origin), such as the pointer position.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height));

    protected override void OnEnabled() => Screen.Register(this);

    protected override void OnDisabled() => Screen.Unregister(this);

    /// <summary>Camera-space direction through a viewport point, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 viewport)
    {
        ValidateLens();
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vector3((viewport.X * 2f - 1f) * tanHalf * Screen.Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
    }

    private void ValidateLens()
    {
        if (!(FieldOfView > 0f && FieldOfView < 180f))
            throw new InvalidOperationException($"Camera on '{Name}': FieldOfView is {FieldOfView}; it must lie between 0 and 180 degrees.");
        if (!(Near > 0f && Far > Near) || float.IsInfinity(Far))
            throw new InvalidOperationException($"Camera on '{Name}': Near {Near} and Far {Far} must satisfy 0 < Near < Far.");
    }
}
