using System.Numerics;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Rasterises an icon's distance function into a white RGBA image whose alpha carries the shape.</summary>
internal static class IconRaster
{
    public static byte[] Rasterise(SpriteShape shape, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        float texel = 1f / size;
        return AlphaImage.Render(size, size, (x, y) =>
            0.5f - IconShapes.Distance(shape, new Vector2((x + 0.5f) * texel, (y + 0.5f) * texel)) / texel);
    }
}
