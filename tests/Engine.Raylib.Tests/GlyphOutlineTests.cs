using System.Numerics;
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>An outline band is one quad around its glyph whose atlas coordinates run on at the glyph's own rate.</summary>
public sealed class GlyphOutlineTests
{
    [Theory]
    [InlineData(3f, 8)]
    [InlineData(4f, 8)]
    [InlineData(6f, 16)]  // wider bands take finer steps so the edge stays round
    public void Band_GrowsTheGlyphsQuad_AndKeepsEachPixelOnTheSameAtlasPlace(float width, int taps)
    {
        // A glyph drawn at twice its atlas size, so the atlas step per pixel differs from the quad's own 0..1.
        var glyph = new PlacedGlyph(new Vector2(100f, 50f), new Vector2(40f, 60f), new Vector2(0.25f, 0.5f), new Vector2(0.3125f, 0.640625f));
        var step = (glyph.UvBottomRight - glyph.UvTopLeft) / glyph.Size;

        var band = GlyphOutline.Of(glyph, width);

        Assert.Equal(glyph.TopLeft - new Vector2(width), band.TopLeft);
        Assert.Equal(glyph.Size + new Vector2(2f * width), band.Size);
        // The glyph's own corners land where they sit in its quad.
        var uvAtGlyphCorner = band.UvTopLeft + (glyph.TopLeft - band.TopLeft) * (band.UvBottomRight - band.UvTopLeft) / band.Size;
        Assert.True(Vector2.Distance(glyph.UvTopLeft, uvAtGlyphCorner) < 1e-6f, $"{uvAtGlyphCorner}");
        Assert.True(Vector2.Distance(glyph.UvBottomRight + new Vector2(width) * step, band.UvBottomRight) < 1e-6f, $"{band.UvBottomRight}");
        Assert.Equal(UiShader.OutlinedGlyph, (int)band.Style.Shape);
        Assert.Equal(new Vector4(step, width, taps), band.Style.Size);
        Assert.Equal(new Vector4(glyph.UvTopLeft, glyph.UvBottomRight.X, glyph.UvBottomRight.Y), band.Style.Hole);
        Assert.Equal((Vector4.Zero, Vector2.Zero), (band.Style.Fill, band.Style.Sweep));
    }
}
