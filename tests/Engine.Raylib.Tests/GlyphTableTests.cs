using System.Numerics;
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>Text is placed and measured glyph by glyph as raylib's text functions do, so labels keep their place.</summary>
public sealed class GlyphTableTests
{
    // Rasterised at 10 px with one pixel of padding in a 100x50 atlas; drawn at 20 px, so every value doubles.
    private static readonly GlyphTable Font = new(10, 1, new Vector2(100f, 50f),
    [
        new Glyph('A', 10, 5, 6, 8, OffsetX: 1, OffsetY: 2, AdvanceX: 7),
        new Glyph(' ', 0, 0, 3, 0, 0, 0, AdvanceX: 4),
        new Glyph('?', 20, 5, 5, 8, 0, 0, AdvanceX: 6),
        new Glyph('z', 30, 5, 4, 8, OffsetX: 2, OffsetY: 1, AdvanceX: 0),
    ]);

    private static readonly Vector2 Origin = new(100f, 50f);

    [Fact]
    public void Glyph_CoversItsPaddedRectangle_ScaledFromTheAtlasSize()
    {
        var glyph = Assert.Single(Place("A"));

        Assert.Equal(new Vector2(100f, 52f), glyph.TopLeft);     // offset (1, 2) less the padding, doubled
        Assert.Equal(new Vector2(16f, 20f), glyph.Size);         // 6x8 plus padding on both sides, doubled
        Assert.Equal(new Vector2(9f / 100f, 4f / 50f), glyph.UvTopLeft);
        Assert.Equal(new Vector2(17f / 100f, 14f / 50f), glyph.UvBottomRight);
    }

    [Theory]
    [InlineData("A A", new[] { 100f, 52f, 122f, 52f })]            // the space advances without a quad
    [InlineData("A\tA", new[] { 100f, 52f, 126f, 52f })]           // so does a tab, by the '?' it falls back to
    [InlineData("zA", new[] { 102f, 50f, 108f, 52f })]             // no advance: the next glyph follows its width
    [InlineData("A\nA", new[] { 100f, 52f, 100f, 74f })]           // the next line starts 20 + 2 px lower
    [InlineData("\u00e9A", new[] { 98f, 48f, 112f, 52f })]         // a missing code point draws the '?'
    [InlineData("\U0001F600A", new[] { 98f, 48f, 112f, 52f })]     // one code point from a surrogate pair
    public void Glyphs_FollowOneAnotherAlongTheLine(string text, float[] corners)
    {
        var placed = Place(text);

        Assert.Equal(corners, placed.SelectMany(g => new[] { g.TopLeft.X, g.TopLeft.Y }));
    }

    [Fact]
    public void MissingCodePoint_DrawsTheQuestionMarksPartOfTheAtlas()
    {
        var glyph = Assert.Single(Place("\u2605"));

        Assert.Equal(new Vector2(19f / 100f, 4f / 50f), glyph.UvTopLeft);
        // A lone surrogate (kept out of the table above: test data would not carry it intact) is one missing code point.
        Assert.Equal([98f, 112f], Place("\ud800A").Select(g => g.TopLeft.X));
    }

    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("A", 14f, 20f)]
    [InlineData("zA", 26f, 20f)]               // no advance: width plus offset, unlike placement
    [InlineData("A A\nA", 36f, 42f)]           // the widest line; each line break adds 20 + 2
    [InlineData("A\n", 14f, 42f)]
    [InlineData("\U0001F600", 12f, 20f)]
    public void Measure_GivesWidestLineAndAllLines(string text, float width, float height) =>
        Assert.Equal(new Vector2(width, height), Font.Measure(text, 20f));

    private static List<PlacedGlyph> Place(string text)
    {
        var placed = new List<PlacedGlyph>();
        foreach (var glyph in Font.Place(text, Origin, 20f))
            placed.Add(glyph);
        return placed;
    }
}
