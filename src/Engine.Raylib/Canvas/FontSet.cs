using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>The interface font: DejaVu Sans Bold from the system, rasterised large with mipmaps; raylib's own font as the fallback.</summary>
/// <remarks>Text up to <see cref="AtlasSize"/> pixels is drawn downscaled from the atlas, which keeps it crisp.</remarks>
internal sealed unsafe class FontSet : IDisposable
{
    public const int AtlasSize = 96;

    /// <summary>Where Debian, Fedora/Arch and macOS (with the font installed) keep the file.</summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/DejaVuSans-Bold.ttf",
    ];

    /// <summary>Empty pixels around each glyph in the atlas, so filtered and downscaled glyphs do not bleed into their neighbours.</summary>
    private const int GlyphPadding = 4;

    private readonly bool _owned;

    public FontSet(Log log)
    {
        string? path = Array.Find(Candidates, File.Exists);
        if (path is null)
        {
            log.Warning("DejaVu Sans Bold was not found (install fonts-dejavu-core); text falls back to raylib's small bitmap font.");
            Font = Raylib_cs.Raylib.GetFontDefault();
            return;
        }
        if (Load(path) is not { } font)
        {
            log.Warning($"The font '{path}' could not be loaded; text falls back to raylib's small bitmap font.");
            Font = Raylib_cs.Raylib.GetFontDefault();
            return;
        }
        Font = font;
        _owned = true;
        log.Debug($"Interface font: {path}, {font.GlyphCount} glyphs at {AtlasSize} px");
    }

    public Font Font { get; }

    /// <summary>Rasterises the glyphs into an atlas as raylib's own font loading does, with the atlas's mipmaps made on the CPU.</summary>
    /// <returns>Null when the file is not a font raylib can read.</returns>
    private static Font? Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        // Text is drawn from the atlas only; the glyphs' own bitmaps are not needed once it is built.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        if (atlas.Data == null)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return null;
        }
        font.Texture = MipmappedTexture.Upload(ref atlas);
        Raylib_cs.Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return null;
        }
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the symbols game text tends to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x25B6, 0x25C0, 0x20AC, 0x221E, 0x2212]);
        return [.. list.Distinct()];
    }

    public void Dispose()
    {
        if (_owned)
            Raylib_cs.Raylib.UnloadFont(Font);
    }
}
