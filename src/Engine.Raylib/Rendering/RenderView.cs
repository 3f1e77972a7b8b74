using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>What one frame is seen through: the camera's matrices and how it clears the screen.</summary>
internal struct RenderView
{
    public Vector3 Position;
    public Vector3 Forward;
    /// <summary>Row-vector, left-handed, as the engine's camera builds it.</summary>
    public Matrix4x4 View;
    /// <summary>Row-vector projection with depth 0..1, as the engine's camera builds it.</summary>
    public Matrix4x4 Projection;
    public bool Sky;
    public Color SkyTop;
    public Color SkyBottom;
    public Color Solid;

    public readonly Matrix4x4 ViewProjection => View * Projection;

    /// <summary>How many framebuffer pixels a length of <paramref name="radius"/> at <paramref name="centre"/> spans on screen.</summary>
    /// <param name="framebufferHeight">Height of the picture in pixels; the projection maps it to two units of clip space.</param>
    public readonly float RadiusInPixels(Vector3 centre, float radius, float framebufferHeight)
    {
        float pixelsPerUnit = Projection.M22 * framebufferHeight * 0.5f;
        if (Projection.M34 == 0f)
            return radius * pixelsPerUnit;
        // A point at or behind the eye is as near as it gets: judge it at the near plane's scale.
        float depth = MathF.Max(Vector3.Dot(centre - Position, Forward), 0.01f);
        return radius * pixelsPerUnit / depth;
    }
}
