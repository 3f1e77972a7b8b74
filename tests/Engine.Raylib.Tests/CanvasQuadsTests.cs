using System.Numerics;
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>Canvas quads keep their order and share a draw call unless the image texture must change.</summary>
public sealed class CanvasQuadsTests
{
    [Theory]
    [InlineData(new uint[] { 0, 0, 0 }, "0:0+3")]
    [InlineData(new uint[] { 0, 0, 3 }, "3:0+3")]                            // shapes and glyphs join the image after them
    [InlineData(new uint[] { 5, 0, 5, 5, 0 }, "5:0+5")]
    [InlineData(new uint[] { 0, 5, 0, 5, 7, 0, 7, 5 }, "5:0+4 7:4+3 5:7+1")] // a different image starts a run
    public void Runs_BreakOnlyWhereTheImageTextureChanges(uint[] textures, string expected)
    {
        var quads = new CanvasQuads();
        foreach (uint texture in textures)
            quads.Add(QuadStyle.Of(UiShader.Rectangle, Vector4.One), texture, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, 0xFFFFFFFF);

        Assert.Equal(expected, string.Join(" ", quads.Runs.ToArray().Select(r => $"{r.Texture}:{r.First}+{r.Count}")));
    }

    [Fact]
    public void Quad_WritesItsCornersInRaylibsOrder_EachWithTheQuadsStyle()
    {
        var quads = new CanvasQuads();
        var style = QuadStyle.Of(UiShader.RoundedPanel, new Vector4(40f, 20f, 6f, 0f));
        style.Fill = new Vector4(3f, 1f, 0.25f, 1f);
        style.Sweep = new Vector2(1.5f, -2f);

        quads.Add(style, 0, new Vector2(10f, 30f), new Vector2(40f, 20f), new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f), 0x80FF0011);

        var v = quads.Vertices.ToArray();
        Assert.Equal([new(10f, 30f), new(10f, 50f), new(50f, 50f), new(50f, 30f)], v.Select(c => c.Position));
        Assert.Equal([new(0.1f, 0.2f), new(0.1f, 0.4f), new(0.3f, 0.4f), new(0.3f, 0.2f)], v.Select(c => c.TexCoord));
        Assert.All(v, c => Assert.Equal((style, 0x80FF0011u), (c.Style, c.Color)));
    }

    [Fact]
    public void FullBuffer_RefusesMoreUntilCleared()
    {
        var quads = new CanvasQuads();
        var style = QuadStyle.Of(UiShader.Glyph, Vector4.Zero);
        for (int i = 0; i < CanvasQuads.Capacity; i++)
            quads.Add(style, 0, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, 0);

        Assert.True(quads.IsFull);
        Assert.Throws<InvalidOperationException>(() => quads.Add(style, 0, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, 0));
        quads.Clear();
        Assert.Equal((0, 0), (quads.Count, quads.Runs.Length));
    }
}
