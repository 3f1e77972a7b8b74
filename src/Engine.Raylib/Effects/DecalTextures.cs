using System.Numerics;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Raylib.Canvas;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Effects;

/// <summary>Textures of ground sprites, one per sprite shape and proportions (one for every filled ellipse), made on first use; plus the particle dot.</summary>
internal sealed class DecalTextures : IDisposable
{
    private const int BaseSize = 256;

    internal readonly record struct Key(Sprite Sprite, int Width, int Height, int CornerTexels);

    private readonly Dictionary<Key, Texture2D> _shapes = [];
    private readonly SpriteTextures _files;

    public DecalTextures(SpriteTextures files)
    {
        _files = files;
        Dot = UploadOneLevel(DecalRaster.SoftDot(64), 64, 64);
    }

    public Texture2D Dot { get; }

    /// <summary>The texture for <paramref name="sprite"/> drawn on a quad of <paramref name="worldSize"/>; the default texture for plain rectangles.</summary>
    public uint For(Sprite? sprite, Vector2 worldSize)
    {
        if (sprite is null || (sprite.ImagePath is null && sprite.Shape is SpriteShape.Rectangle or SpriteShape.IrisHole))
            return Rlgl.GetTextureIdDefault();
        if (sprite.ImagePath is { } path)
            return _files.File(sprite, path)?.Id ?? Rlgl.GetTextureIdDefault();
        var key = KeyFor(sprite, worldSize);
        if (!_shapes.TryGetValue(key, out var texture))
        {
            texture = Upload(DecalRaster.Shape(sprite, worldSize, key.Width, key.Height), key.Width, key.Height);
            _shapes.Add(key, texture);
        }
        return texture.Id;
    }

    /// <summary>What tells one texture from another: the sprite, the texture's size for the quad's proportions, the corner.</summary>
    internal static Key KeyFor(Sprite sprite, Vector2 worldSize)
    {
        // A filled ellipse is a circle stretched, so every proportion can share one texture; an outline's width and a
        // panel's corners cannot. Each new texture costs a few milliseconds in the frame that first shows it.
        float aspect = worldSize.X > 0f && worldSize.Y > 0f ? worldSize.Y / worldSize.X : 1f;
        int width = BaseSize;
        int height = sprite.Shape == SpriteShape.Circle ? BaseSize : Math.Clamp((int)MathF.Round(BaseSize * aspect / 8f) * 8, 16, 1024);
        int corner = sprite.Shape == SpriteShape.RoundedPanel && worldSize.X > 0f ? (int)MathF.Round(sprite.CornerRadius * width / worldSize.X) : 0;
        return new Key(sprite, width, height, corner);
    }

    private static Texture2D Upload(byte[] pixels, int width, int height)
    {
        var texture = MipmappedTexture.Upload(pixels, width, height, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>One level, read bilinearly: for the particle dot, which is smooth out to its rim, so mipmaps add nothing
    /// to its look, while a software rasteriser's mipmapped reads cost the blast of a busy moment 2-4 ms a frame.</summary>
    private static unsafe Texture2D UploadOneLevel(byte[] pixels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadTexture(Dot);
        foreach (var t in _shapes.Values)
            Raylib_cs.Raylib.UnloadTexture(t);
        _shapes.Clear();
    }
}
