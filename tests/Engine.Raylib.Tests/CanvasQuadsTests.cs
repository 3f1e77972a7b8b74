/*
 * Exercises CanvasQuads without a window by adding quads and inspecting the vertices and runs it
 * collects. Add appends four vertices and either extends the last run or opens a new one; Clear
 * empties both lists for reuse. The last test covers the order in which UiShader lists its
 * programs for preparation.
 */
using System.Numerics;
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>Canvas quads keep their order and share a draw call while the program and the image texture stay the same.</summary>
public sealed class CanvasQuadsTests
{
    // A quad is "shape:texture", with "f" after the shape when it is partly filled; a run is "program:texture:first+count".
    [Theory]
    [InlineData("0:0 0:0 0:0", "0:0:0+3")]
    [InlineData("3:0 6:0 6:0 3:0", "6:0:0+1 12:0:1+2 6:0:3+1")]      // every change of shape starts a run
    [InlineData("3:0 3f:0 3:0", "6:0:0+1 7:0:1+1 6:0:2+1")]          // a fill is a program of its own
    [InlineData("5:4 5:4 5:7 6:0 5:7", "10:4:0+2 10:7:2+1 12:0:3+1 10:7:4+1")] // so is another image
    public void Runs_BreakWhereTheProgramOrTheImageChanges(string quadList, string expected)
    {
        var quads = new CanvasQuads();
        foreach (string quad in quadList.Split(' '))
        {
            var (shape, texture) = (quad.Split(':')[0], uint.Parse(quad.Split(':')[1]));
            // The expected program numbers are twice the shape, plus one when partly filled: shape
            // 3 gives 6, and 3f gives 7.
            var style = QuadStyle.Of(int.Parse(shape.TrimEnd('f')), Vector4.One);
            if (shape.EndsWith('f'))
                style.Fill = new Vector4(1f, 0f, 0.5f, 0f);
            quads.Add(style, texture, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, 0xFFFFFFFF);
        }

        // A run only grows at its end. In the last case the final 5:7 matches the third quad, yet
        // gets its own run because 6:0 lies between them.
        Assert.Equal(expected, string.Join(" ", quads.Runs.ToArray().Select(r => $"{r.Program}:{r.Texture}:{r.First}+{r.Count}")));
    }

    [Fact]
    public void Quad_WritesItsCornersInRaylibsOrder_EachWithTheQuadsStyle()
    {
        var quads = new CanvasQuads();
        var style = QuadStyle.Of(UiShader.RoundedPanel, new Vector4(40f, 20f, 6f, 0f));
        style.Fill = new Vector4(3f, 1f, 0.25f, 1f);
        style.Sweep = new Vector2(1.5f, -2f);

        // Position and size are followed by two texture corners, not a corner and a size. The
        // vertices run top left, bottom left, bottom right, top right, so y reaches 30 + 20 = 50
        // at the second.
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
        // A full buffer throws instead of growing or dropping the quad, so callers have to check
        // IsFull and clear first.
        Assert.Throws<InvalidOperationException>(() => quads.Add(style, 0, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, 0));
        quads.Clear();
        Assert.Equal((0, 0), (quads.Count, quads.Runs.Length));
    }

    [Fact]
    public void PrepareOrder_TakesEveryProgramOnceWithTextFirst()
    {
        // Sorted, the list must equal 0 to ProgramCount - 1, which rules out both gaps and
        // repeats.
        Assert.Equal(Enumerable.Range(0, UiShader.ProgramCount), UiShader.PrepareOrder.Order());
        Assert.Equal(UiShader.ProgramKey(QuadStyle.Of(UiShader.Glyph, Vector4.Zero)), UiShader.PrepareOrder[0]);
    }
}
