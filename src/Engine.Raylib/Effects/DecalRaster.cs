using System.Numerics;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Effects;

/// <summary>Rasterises sprite shapes for drawing in the world (ground sprites) and the soft particle dot.</summary>
/// <remarks>White RGB with the shape in alpha, so filtering never darkens the edges; mipmaps then keep distant decals smooth.</remarks>
internal static class DecalRaster
{
    /// <param name="worldSize">Size of the quad the texture is drawn on, for the corner radius of rounded panels.</param>
    public static byte[] Shape(Sprite sprite, Vector2 worldSize, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width, height) * 0.5f;
        float pixelsPerUnit = worldSize.X > 0f ? width / worldSize.X : 1f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = sprite.Shape switch
                {
                    SpriteShape.Circle => Ellipse(p, half),
                    SpriteShape.Ring => MathF.Max(Ellipse(p, half), -Ellipse(p, half * (1f - sprite.Thickness))),
                    SpriteShape.RoundedPanel => Box(p, half, MathF.Min(sprite.CornerRadius * pixelsPerUnit, MathF.Min(half.X, half.Y))),
                    _ when IconShapes.IsIcon(sprite.Shape) => IconShapes.Distance(sprite.Shape, new Vector2((x + 0.5f) / width, (y + 0.5f) / height)) * width,
                    _ => Box(p, half, 0f),
                };
                Put(pixels, (y * width + x) * 4, Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
        return pixels;
    }

    /// <summary>A round dot whose alpha falls off smoothly from the centre: the particle sprite.</summary>
    public static byte[] SoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
                float t = Math.Clamp(1f - d, 0f, 1f);
                // Mostly solid with a soft rim, so particles read as shapes rather than as haze.
                float alpha = MathF.Min(1f, t * t * (3f - 2f * t) * 1.6f);
                Put(pixels, (y * size + x) * 4, alpha);
            }
        }
        return pixels;
    }

    private static void Put(byte[] pixels, int i, float alpha)
    {
        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        pixels[i + 3] = (byte)(alpha * 255f + 0.5f);
    }

    private static float Ellipse(Vector2 p, Vector2 radii) => (new Vector2(p.X / radii.X, p.Y / radii.Y).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    private static float Box(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
