using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Uploads 8-bit images with a mipmap chain built by <see cref="MipChain"/>, filtered trilinearly.</summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>Bytes per pixel of the formats the chain can average; 0 for the others.</summary>
    public static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format)
    {
        int bytesPerPixel = BytesPerPixel(format);
        if (bytesPerPixel == 0)
            throw new ArgumentException($"Mipmaps are built for 8-bit formats only, not {format}.", nameof(format));
        long size = MipChain.ByteCount(width, height, bytesPerPixel);
        // Native memory: the font's chain is megabytes that would otherwise sit in the managed heap until a full collection.
        byte* chain = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            MipChain.Build(pixels, width, height, bytesPerPixel, new Span<byte>(chain, checked((int)size)));
            var image = new Raylib_cs.Image { Data = chain, Width = width, Height = height, Mipmaps = MipChain.LevelCount(width, height), Format = format };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0)
                Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Uploads a raylib image (converted to RGBA first when its format is not one the chain averages).</summary>
    public static Texture2D Upload(ref Raylib_cs.Image image)
    {
        if (BytesPerPixel(image.Format) == 0)
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int bytes = image.Width * image.Height * BytesPerPixel(image.Format);
        return Upload(new ReadOnlySpan<byte>(image.Data, bytes), image.Width, image.Height, image.Format);
    }
}
