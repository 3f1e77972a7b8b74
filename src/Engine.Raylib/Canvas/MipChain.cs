namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>A texture's whole mipmap chain, built on the CPU from its top level.</summary>
/// <remarks>
/// A software GL driver makes mipmaps by compiling and running a blit shader, which cost a quarter of a second
/// at start-up; averaging here costs a few milliseconds. Levels halve each side (never below 1 pixel) down to
/// 1x1, as GL's own generation does, and each texel is a bilinear sample at the centre of its footprint, which
/// is the plain 2x2 average on even sides. Channels are 8-bit and averaged independently (straight alpha).
/// </remarks>
internal static class MipChain
{
    /// <summary>Number of levels down to 1x1, the top one included.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return 32 - int.LeadingZeroCount(Math.Max(width, height));
    }

    /// <summary>Bytes of all levels laid one after the other, the top one first.</summary>
    public static long ByteCount(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Half(w), h = Half(h))
            total += (long)w * h * bytesPerPixel;
        return total;
    }

    /// <summary>Writes the top level and every smaller one into <paramref name="chain"/> (<see cref="ByteCount"/> bytes).</summary>
    public static void Build(ReadOnlySpan<byte> top, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytesPerPixel, 1);
        int topBytes = checked(width * height * bytesPerPixel);
        if (top.Length < topBytes)
            throw new ArgumentException($"The top level holds {top.Length} bytes; {width}x{height} at {bytesPerPixel} bytes per pixel needs {topBytes}.", nameof(top));
        long needed = ByteCount(width, height, bytesPerPixel);
        if (chain.Length < needed)
            throw new ArgumentException($"The chain buffer holds {chain.Length} bytes; {needed} are needed.", nameof(chain));

        top[..topBytes].CopyTo(chain);
        int offset = 0;
        int levels = LevelCount(width, height);
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            int size = w * h * bytesPerPixel;
            int dw = Half(w), dh = Half(h);
            Downsample(chain.Slice(offset, size), w, h, chain.Slice(offset + size, dw * dh * bytesPerPixel), dw, dh, bytesPerPixel);
            offset += size;
            w = dw;
            h = dh;
        }
    }

    private static int Half(int side) => Math.Max(1, side / 2);

    private static void Downsample(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int dw, int dh, int bpp)
    {
        Span<Tap> columns = dw <= 1024 ? stackalloc Tap[dw] : new Tap[dw];
        for (int x = 0; x < dw; x++)
            columns[x] = Tap.At(x, sw, dw);
        int stride = sw * bpp;
        for (int y = 0; y < dh; y++)
        {
            var row = Tap.At(y, sh, dh);
            var near = source.Slice(row.First * stride, stride);
            var far = source.Slice(row.Second * stride, stride);
            var output = target.Slice(y * dw * bpp, dw * bpp);
            for (int x = 0; x < dw; x++)
            {
                var column = columns[x];
                int a = column.First * bpp, b = column.Second * bpp;
                for (int c = 0; c < bpp; c++)
                {
                    float top = near[a + c] + (near[b + c] - near[a + c]) * column.Weight;
                    float bottom = far[a + c] + (far[b + c] - far[a + c]) * column.Weight;
                    output[x * bpp + c] = (byte)(top + (bottom - top) * row.Weight + 0.5f);
                }
            }
        }
    }

    /// <summary>The two source texels a target texel's centre falls between, and the weight of the second.</summary>
    private readonly record struct Tap(int First, int Second, float Weight)
    {
        public static Tap At(int target, int sourceSize, int targetSize)
        {
            float centre = (target + 0.5f) * sourceSize / targetSize - 0.5f;
            int first = Math.Clamp((int)MathF.Floor(centre), 0, sourceSize - 1);
            int second = Math.Min(first + 1, sourceSize - 1);
            float weight = Math.Clamp(centre - first, 0f, 1f);
            return new Tap(first, second, weight);
        }
    }
}
