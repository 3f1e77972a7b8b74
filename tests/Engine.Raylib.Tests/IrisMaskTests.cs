using System.Numerics;
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>The part of the iris mask left out is one the shader would have drawn fully clear.</summary>
public sealed class IrisMaskTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    [Theory]
    [InlineData(270f, 480f, 200f, 200f)]     // a round hole inside the screen
    [InlineData(100f, 300f, 300f, 120f)]     // a flat hole crossing the left edge
    [InlineData(270f, 480f, 3.2f, 3.2f)]     // a few pixels wide
    public void ClearRectangle_LiesWhereTheMaskIsClear_AndFillsMostOfTheHolesSquare(float x, float y, float rx, float ry)
    {
        var hole = new Vector4(x, y, rx, ry);

        var (topLeft, bottomRight) = IrisMask.ClearRectangle(hole, Screen);

        Assert.True(bottomRight.X > topLeft.X && bottomRight.Y > topLeft.Y, $"{topLeft} {bottomRight}");
        foreach (var corner in new[] { topLeft, bottomRight, new(topLeft.X, bottomRight.Y), new(bottomRight.X, topLeft.Y) })
            Assert.Equal(0f, MaskAlpha(corner, hole));
        // Unclipped sides reach close to the inscribed square of the hole.
        float half = MathF.Min(rx, ry) > 10f ? rx / MathF.Sqrt(2f) - 2f : 0f;
        Assert.True(bottomRight.X - x >= half, $"{bottomRight.X - x} < {half}");
    }

    [Theory]
    [InlineData(0f, 0f)]        // closed: the mask covers everything
    [InlineData(0.4f, 0.4f)]    // too small to be clear anywhere
    [InlineData(300f, 0f)]
    public void ClosedOrTinyHole_LeavesNothingOut(float rx, float ry)
    {
        var (topLeft, bottomRight) = IrisMask.ClearRectangle(new Vector4(270f, 480f, rx, ry), Screen);

        Assert.Equal(topLeft, bottomRight);
    }

    [Fact]
    public void HoleWiderThanTheScreen_LeavesOutAllOfIt()
    {
        var (topLeft, bottomRight) = IrisMask.ClearRectangle(new Vector4(270f, 480f, 1400f, 1400f), Screen);

        Assert.Equal((Vector2.Zero, Screen), (topLeft, bottomRight));
    }

    /// <summary>The iris shape's alpha as the canvas shader computes it, for a pixel of the full-screen quad.</summary>
    private static float MaskAlpha(Vector2 pixel, Vector4 hole)
    {
        var q = pixel - new Vector2(hole.X, hole.Y);
        var radii = new Vector2(hole.Z, hole.W);
        float distance = ((q / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);
        return Math.Clamp(0.5f + distance, 0f, 1f);
    }
}
