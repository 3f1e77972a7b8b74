using System.Numerics;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Rasterises an icon's distance function into a white RGBA image whose alpha carries the shape.</summary>
/// <remarks>RGB stays white out to the edge so that filtering with straight alpha leaves no dark fringe.</remarks>
internal static class IconRaster
{
    public static byte[] Rasterise(SpriteShape shape, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        float texel = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * texel, (y + 0.5f) * texel);
                float d = IconShapes.Distance(shape, p) / texel;
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f + 0.5f);
            }
        }
        return pixels;
    }
}
