using System.Numerics;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>The outline band of one glyph as a single quad: the glyph's quad grown by the band on every side.</summary>
/// <remarks>
/// The shader takes <see cref="Taps"/> samples of the glyph around a circle of the band's radius and blends them
/// as that many copies of the glyph stamped one over another would, but covers each pixel once. The texture
/// coordinates keep running at the glyph's rate past its edges; the style carries the glyph's rectangle in
/// the atlas (a tap outside it reads nothing, as the edge of a stamped copy would) and the atlas step per pixel.
/// </remarks>
internal readonly record struct GlyphOutline(QuadStyle Style, Vector2 TopLeft, Vector2 Size, Vector2 UvTopLeft, Vector2 UvBottomRight)
{
    /// <summary>Copies around the circle: finer steps for wider bands so the edge stays round.</summary>
    public static int Taps(float width) => width > 4f ? 16 : 8;

    public static GlyphOutline Of(in PlacedGlyph glyph, float width)
    {
        var uvPerPixel = (glyph.UvBottomRight - glyph.UvTopLeft) / glyph.Size;
        var band = new Vector2(width);
        var style = QuadStyle.Of(UiShader.OutlinedGlyph, new Vector4(uvPerPixel, width, Taps(width)));
        style.Hole = new Vector4(glyph.UvTopLeft, glyph.UvBottomRight.X, glyph.UvBottomRight.Y);
        return new GlyphOutline(style, glyph.TopLeft - band, glyph.Size + 2f * band,
            glyph.UvTopLeft - band * uvPerPixel, glyph.UvBottomRight + band * uvPerPixel);
    }
}
