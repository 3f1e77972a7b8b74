/*
 * Exercises MipChain, which packs a picture and its successively halved copies into one byte
 * buffer, largest first. LevelCount and ByteCount give the sizes, and the caller allocates the
 * buffer from ByteCount before Build fills it. Even sides are checked against a plain block
 * average, odd sides against values worked out by hand, and short buffers must be refused.
 */
using Knifepoint.Engine.Raylib.Canvas;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>The CPU mipmap chain has GL's level sizes and averages each level from the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(64, 64, new[] { 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(256, 72, new[] { 256, 72, 128, 36, 64, 18, 32, 9, 16, 4, 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    public void Levels_HalveEachSideDownToOnePixel(int width, int height, int[] sides)
    {
        // Sides holds width and height in pairs, so 256 by 72 lists 18 numbers for 9 levels.
        Assert.Equal(sides.Length / 2, MipChain.LevelCount(width, height));
        long bytes = 0;
        for (int i = 0; i < sides.Length; i += 2)
            bytes += sides[i] * sides[i + 1] * 3;
        // For 5 by 3 the levels hold 15, 2 and 1 texels, which at 3 bytes each is 54.
        Assert.Equal(bytes, MipChain.ByteCount(width, height, 3));
    }

    [Fact]
    public void EvenSides_EachTexelIsTheRoundedMeanOfItsBlock_PerChannel()
    {
        const int width = 16, height = 8, bpp = 2;
        var top = new byte[width * height * bpp];
        new Random(7).NextBytes(top);
        var chain = new byte[MipChain.ByteCount(width, height, bpp)];
        MipChain.Build(top, width, height, bpp, chain);

        Assert.Equal(top, chain[..top.Length]);
        int offset = 0;
        // Stops once a side is 1, since a two by two block needs two rows: 16x8, 8x4 and 4x2 are
        // used as sources.
        for (int w = width, h = height; w > 1 && h > 1; w /= 2, h /= 2)
        {
            var above = chain.AsSpan(offset, w * h * bpp).ToArray();
            var level = chain.AsSpan(offset + above.Length, w / 2 * (h / 2) * bpp);
            for (int y = 0; y < h / 2; y++)
                for (int x = 0; x < w / 2; x++)
                    for (int c = 0; c < bpp; c++)
                    {
                        int At(int dx, int dy) => above[((2 * y + dy) * w + 2 * x + dx) * bpp + c];
                        int sum = At(0, 0) + At(1, 0) + At(0, 1) + At(1, 1);
                        // A tolerance of exactly half accepts a tie rounded either way.
                        Assert.True(Math.Abs(sum / 4.0 - level[(y * (w / 2) + x) * bpp + c]) <= 0.5, $"level {w / 2}x{h / 2}, texel ({x}, {y}), channel {c}");
                    }
            offset += above.Length;
        }
    }

    [Fact]
    public void OddSides_SampleAtTheCentreOfEachFootprint()
    {
        // 5 -> 2: centres fall at source texels 0.75 and 3.25; 2 -> 1 is the mean; a 3-wide row keeps its middle texel.
        var chain = new byte[MipChain.ByteCount(5, 1, 1)];
        MipChain.Build(new byte[] { 0, 100, 0, 200, 40 }, 5, 1, 1, chain);
        // 0.75 lies between 0 and 100, giving 75; 3.25 lies between 200 and 40, giving 160; their
        // mean 117.5 rounds up to 118.
        Assert.Equal(new byte[] { 0, 100, 0, 200, 40, 75, 160, 118 }, chain);

        var three = new byte[MipChain.ByteCount(3, 1, 1)];
        MipChain.Build(new byte[] { 10, 90, 30 }, 3, 1, 1, three);
        Assert.Equal(90, three[3]);
    }

    [Fact]
    public void Build_RefusesBuffersTooSmall()
    {
        var top = new byte[4 * 4 * 4];
        // The top level alone takes 64 bytes, while the whole chain needs 64 + 16 + 4 = 84.
        Assert.Throws<ArgumentException>(() => MipChain.Build(top, 4, 4, 4, new byte[top.Length]));
        // Here the chain is large enough and the source is one byte short.
        Assert.Throws<ArgumentException>(() => MipChain.Build(top.AsSpan(1), 4, 4, 4, new byte[MipChain.ByteCount(4, 4, 4)]));
    }
}
