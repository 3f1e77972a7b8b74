using System.Numerics;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Where the iris mask can be left out: inside its hole the mask is fully clear.</summary>
/// <remarks>
/// The mask is a full-screen quad, and while the hole is open wider than the screen every one of its pixels
/// blends nothing in; on a software rasteriser that alone costs several milliseconds a frame. So the mask is drawn
/// as the bands around the largest rectangle of the hole where it is clear, and not at all once that rectangle
/// covers the screen.
/// </remarks>
internal static class IrisMask
{
    /// <summary>Kept between the rectangle and the edge of the clear area, against rounding in the shader.</summary>
    private const float Margin = 1f;

    /// <summary>The rectangle (top-left, bottom-right; y down, clipped to the screen) in which the mask is fully clear,
    /// or an empty one (zero size) when no part of it is.</summary>
    /// <param name="hole">Hole centre and radii in pixels, as the shader takes them.</param>
    public static (Vector2 TopLeft, Vector2 BottomRight) ClearRectangle(Vector4 hole, Vector2 screen)
    {
        var centre = new Vector2(hole.X, hole.Y);
        var radii = new Vector2(hole.Z, hole.W);
        float shortest = MathF.Min(radii.X, radii.Y);
        if (shortest <= 0f)
            return (Vector2.Zero, Vector2.Zero);
        // The shader's alpha is 0.5 + (k - 1) * shortest, k the distance in radii: clear where k <= 1 - 0.5 / shortest.
        float clear = 1f - 0.5f / shortest;
        var half = radii * (clear / MathF.Sqrt(2f)) - new Vector2(Margin);
        if (clear <= 0f || half.X <= 0f || half.Y <= 0f)
            return (Vector2.Zero, Vector2.Zero);
        var topLeft = Vector2.Clamp(centre - half, Vector2.Zero, screen);
        var bottomRight = Vector2.Clamp(centre + half, Vector2.Zero, screen);
        return (topLeft, Vector2.Max(topLeft, bottomRight));
    }
}
