using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Textures of sprites: PNG files from the content folder and the generated icons, each uploaded on first use.</summary>
/// <remarks>
/// Rasterising an icon's distance function takes 1-14 ms, and its first use falls in the middle of a frame, so every
/// icon is rasterised on a worker as soon as the window opens; the frame then only uploads it.
/// </remarks>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int IconSize = 128;

    private readonly Log _log;
    private readonly string? _contentFolder;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<SpriteShape, Texture2D> _icons = [];
    private readonly Task<Dictionary<SpriteShape, byte[]>> _iconPixels = Task.Run(RasteriseIcons);

    public SpriteTextures(Log log, string? contentFolder)
    {
        _log = log;
        _contentFolder = contentFolder;
    }

    private static Dictionary<SpriteShape, byte[]> RasteriseIcons()
    {
        var pixels = new Dictionary<SpriteShape, byte[]>();
        foreach (var shape in Enum.GetValues<SpriteShape>())
        {
            if (IconShapes.IsIcon(shape))
                pixels.Add(shape, IconRaster.Rasterise(shape, IconSize));
        }
        return pixels;
    }

    public Texture2D Icon(SpriteShape shape)
    {
        if (_icons.TryGetValue(shape, out var texture))
            return texture;
        // A failure of the worker surfaces here, with its own exception inside.
        var pixels = _iconPixels.Result[shape];
        texture = MipmappedTexture.Upload(pixels, IconSize, IconSize, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _icons.Add(shape, texture);
        return texture;
    }

    /// <summary>The texture of a sprite's image file, or null (logged once) when it cannot be read.</summary>
    public Texture2D? File(Sprite sprite, string imagePath)
    {
        if (_files.TryGetValue(imagePath, out var known))
            return known;
        Texture2D? result = null;
        if (_contentFolder is null)
        {
            _log.Error($"Sprite '{sprite.Name}' names the image '{imagePath}', but the renderer was given no content folder; it is drawn as a plain rectangle.");
        }
        else
        {
            string full = Path.GetFullPath(Path.Combine(_contentFolder, imagePath));
            if (!System.IO.File.Exists(full))
            {
                _log.Error($"Sprite '{sprite.Name}': the image '{imagePath}' does not exist in the content folder ({full}); it is drawn as a plain rectangle.");
            }
            else
            {
                var texture = LoadFile(full);
                if (texture.Id == 0)
                    _log.Error($"Sprite '{sprite.Name}': '{full}' is not an image raylib can read (PNG expected); it is drawn as a plain rectangle.");
                else
                {
                    Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                    result = texture;
                }
            }
        }
        _files[imagePath] = result;
        return result;
    }

    /// <summary>The file's texture with its mipmaps; id 0 when raylib cannot decode it.</summary>
    private static Texture2D LoadFile(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null)
            return default;
        try
        {
            return MipmappedTexture.Upload(ref image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var t in _icons.Values)
            Raylib_cs.Raylib.UnloadTexture(t);
        foreach (var t in _files.Values)
            if (t is { } texture)
                Raylib_cs.Raylib.UnloadTexture(texture);
        _icons.Clear();
        _files.Clear();
    }
}
