/*
 * Checks pictures that are drawn on the CPU as rows of four-byte pixels, with coverage in the
 * fourth byte. Icons from IconRaster are tested for white colour, a plausible amount of solid area
 * and an empty border. Ground shapes from DecalRaster are probed at chosen pixels, and
 * DecalTextures.KeyFor is tested for when sizes may share a texture.
 */
using System.Numerics;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Raylib.Canvas;
using Knifepoint.Engine.Raylib.Effects;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>The generated sprite pictures have their shape where it belongs and white colour everywhere.</summary>
public sealed class SpriteRasterTests
{
    /// <summary>
    /// Rows come from the enum through IsIcon, so a newly added icon shape is tested without
    /// editing this list.
    /// </summary>
    public static TheoryData<SpriteShape> Icons => new(Enum.GetValues<SpriteShape>().Where(IconShapes.IsIcon));

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icon_HasASolidShapeInsideAClearBorder(SpriteShape shape)
    {
        const int size = 64;
        var pixels = IconRaster.Rasterise(shape, size);
        int solid = 0;
        for (int i = 0; i < size * size; i++)
        {
            // Clear pixels must be white too, as filtering between texels mixes in their colour.
            Assert.True(pixels[i * 4] == 255 && pixels[i * 4 + 1] == 255 && pixels[i * 4 + 2] == 255, $"{shape}: pixel {i} is not white");
            if (pixels[i * 4 + 3] == 255)
                solid++;
        }
        // Of 4096 pixels, 204 to 3072 must be fully opaque, which rules out both an empty picture
        // and a filled square.
        Assert.InRange(solid, size * size / 20, size * size * 3 / 4);
        // The outermost ring of pixels stays clear, so icons never touch the edge of their rectangle.
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(0, Alpha(pixels, size, i, 0));
            Assert.Equal(0, Alpha(pixels, size, 0, i));
            Assert.Equal(0, Alpha(pixels, size, i, size - 1));
            Assert.Equal(0, Alpha(pixels, size, size - 1, i));
        }
    }

    [Fact]
    public void GroundRing_IsOpaqueOnItsBandAndClearInsideAndOutside()
    {
        var ring = new Sprite { Name = "ring", Shape = SpriteShape.Ring, Thickness = 0.2f };
        // The centre is at pixel 50 and the rim 50 pixels out, so pixel (50, 5) is 45 away, 0.9 of
        // the radius.
        var pixels = DecalRaster.Shape(ring, new Vector2(2f, 2f), 100, 100);

        Assert.Equal(0, Alpha(pixels, 100, 50, 50));      // centre
        Assert.Equal(255, Alpha(pixels, 100, 50, 5));     // on the band, 0.9 of the radius out
        Assert.Equal(255, Alpha(pixels, 100, 95, 50));
        Assert.Equal(0, Alpha(pixels, 100, 50, 25));      // inside the hole, half the radius out
        Assert.Equal(0, Alpha(pixels, 100, 2, 2));        // outside, in the corner
    }

    [Fact]
    public void GroundSprites_ShareATextureAcrossProportions_OnlyWhenStretchingKeepsTheirLook()
    {
        var pool = new Sprite { Name = "pool", Shape = SpriteShape.Circle };
        var ring = new Sprite { Name = "ring", Shape = SpriteShape.Ring, Thickness = 0.2f };
        Vector2[] sizes = [new(1f, 0.7f), new(1f, 1f), new(0.8f, 1.1f)];

        // A stretched disc is still a filled ellipse, so one key serves the three proportions. A
        // stretched ring would have a band of uneven width, so each proportion needs its own.
        Assert.Single(sizes.Select(size => DecalTextures.KeyFor(pool, size)).Distinct());
        Assert.Equal(sizes.Length, sizes.Select(size => DecalTextures.KeyFor(ring, size)).Distinct().Count());
    }

    /// <summary>
    /// Rows are packed without padding: (50, 5) at width 100 is pixel 550, with alpha at byte 2203.
    /// </summary>
    private static int Alpha(byte[] pixels, int width, int x, int y) => pixels[(y * width + x) * 4 + 3];
}
