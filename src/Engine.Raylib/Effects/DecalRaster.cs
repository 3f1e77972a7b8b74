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
        var half = new Vector2(width, height) * 0.5f;
        float pixelsPerUnit = worldSize.X > 0f ? width / worldSize.X : 1f;
        float corner = MathF.Min(sprite.CornerRadius * pixelsPerUnit, MathF.Min(half.X, half.Y));
        return AlphaImage.Render(width, height, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - half;
            float d = sprite.Shape switch
            {
                SpriteShape.Circle => Ellipse(p, half),
                SpriteShape.Ring => MathF.Max(Ellipse(p, half), -Ellipse(p, half * (1f - sprite.Thickness))),
                SpriteShape.RoundedPanel => Box(p, half, corner),
                _ when IconShapes.IsIcon(sprite.Shape) => IconShapes.Distance(sprite.Shape, new Vector2((x + 0.5f) / width, (y + 0.5f) / height)) * width,
                _ => Box(p, half, 0f),
            };
            return 0.5f - d;
        });
    }

    /// <summary>A round dot whose alpha falls off smoothly from the centre: the particle sprite.</summary>
    public static byte[] SoftDot(int size)
    {
        float r = size * 0.5f;
        return AlphaImage.Render(size, size, (x, y) =>
        {
            float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
            float t = Math.Clamp(1f - d, 0f, 1f);
            // Mostly solid with a soft rim, so particles read as shapes rather than as haze.
            return MathF.Min(1f, t * t * (3f - 2f * t) * 1.6f);
        });
    }

    private static float Ellipse(Vector2 p, Vector2 radii) => (new Vector2(p.X / radii.X, p.Y / radii.Y).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    private static float Box(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
