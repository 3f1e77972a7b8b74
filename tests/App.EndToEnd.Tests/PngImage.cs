/*
 * Turns a PNG file into a flat array of four bytes per pixel, so that tests can ask for the colour
 * at a position. Read walks the chunks, takes size and format from IHDR, joins the IDAT data and
 * inflates it. Unfilter then undoes the per-row prediction, with Paeth as one of its predictors,
 * and widens RGB to RGBA. Formats outside the supported set throw InvalidDataException instead of
 * giving wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game writes), enough to inspect screenshots.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding: at width 540, pixel (2, 1) starts at (540 +
            // 2) * 4 = 2168.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, cut at arbitrary places, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        // A chunk starts with a four-byte length and a four-byte type, so fewer than eight
        // remaining bytes cannot hold another one.
        while (at + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA PNGs are read here (depth {depth}, colour type {colorType}, interlace {interlace}).");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (kind == "IDAT")
                idat.Write(data);
            else if (kind == "IEND")
                break;
            // The 12 covers length, type and the trailing checksum, which the length field leaves
            // out. IHDR at 8 with 13 data bytes puts the next chunk at 33.
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // It starts as zeros, which is what the format prescribes as the row above the first one.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each stored row has one filter byte in front of its pixels, hence stride + 1.
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int x = 0; x < stride; x++)
            {
                // The left neighbour is the same channel of the previous pixel, so it lies 3 or 4
                // bytes back; the first pixel of a row uses 0.
                int a = x >= channels ? current[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                int value = raw[row + 1 + x];
                // The cast keeps the low eight bits, as the filters count modulo 256: 200 + 100
                // gives 44.
                current[x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
            // This waits until the whole row is restored. The two row buffers then swap, so the
            // finished row predicts the next one.
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. With a = 50, b = 60, c = 52 the estimate is
        // 58, the distances are 8, 2 and 6, and b wins. Ties go to a, then b; another order would
        // decode wrong pixels.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
