using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>One glyph of a font atlas: its rectangle in the atlas and its placement, in atlas pixels.</summary>
internal readonly record struct Glyph(int Codepoint, float X, float Y, float Width, float Height, int OffsetX, int OffsetY, int AdvanceX);

/// <summary>A glyph placed on screen: top-left corner and size (y down), and its corners in the atlas (0..1).</summary>
internal readonly record struct PlacedGlyph(Vector2 TopLeft, Vector2 Size, Vector2 UvTopLeft, Vector2 UvBottomRight);

/// <summary>Lays out and measures text with a font's glyphs the way raylib's text functions do, so text drawn
/// as quads of the canvas batch sits and measures exactly as it did through raylib.</summary>
/// <remarks>
/// Spaces and tabs advance without a quad; a code point the font lacks uses its '?' (else its first glyph);
/// a line break starts the next line <see cref="LineGap"/> pixels below the previous line's height.
/// </remarks>
internal sealed class GlyphTable
{
    /// <summary>raylib's default gap between lines, in pixels.</summary>
    public const float LineGap = 2f;

    private readonly Glyph[] _glyphs;
    private readonly Dictionary<int, int> _index = [];
    private readonly int _fallback;
    private readonly Vector2 _atlasSize;

    /// <param name="baseSize">Pixel size the atlas was rasterised at.</param>
    /// <param name="padding">Empty pixels around each glyph's rectangle in the atlas, drawn with it.</param>
    public GlyphTable(int baseSize, int padding, Vector2 atlasSize, Glyph[] glyphs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        ArgumentOutOfRangeException.ThrowIfZero(glyphs.Length);
        if (atlasSize.X <= 0f || atlasSize.Y <= 0f)
            throw new ArgumentOutOfRangeException(nameof(atlasSize), atlasSize, "The atlas has no pixels.");
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs;
        _atlasSize = atlasSize;
        for (int i = 0; i < glyphs.Length; i++)
        {
            _index.TryAdd(glyphs[i].Codepoint, i);
            if (glyphs[i].Codepoint == '?')
                _fallback = i;
        }
    }

    public int BaseSize { get; }
    public int Padding { get; }

    /// <summary>Copies the glyph data of a loaded raylib font (an open window's default font included).</summary>
    public static unsafe GlyphTable FromFont(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new Glyph(info.Value, rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY, info.AdvanceX);
        }
        return new GlyphTable(font.BaseSize, font.GlyphPadding, new Vector2(font.Texture.Width, font.Texture.Height), glyphs);
    }

    /// <summary>Width of the widest line and height of all lines, in pixels, for text of <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0)
            return Vector2.Zero;
        float widest = 0f, width = 0f, height = size;
        var rest = text.AsSpan();
        while (Next(ref rest, out int codepoint))
        {
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                height += size + LineGap;
                continue;
            }
            ref readonly var glyph = ref _glyphs[Find(codepoint)];
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Width + glyph.OffsetX;
        }
        return new Vector2(MathF.Max(widest, width) * (size / BaseSize), height);
    }

    /// <summary>The glyph quads of <paramref name="text"/> with its first line's top-left at <paramref name="position"/>.</summary>
    public Placement Place(string text, Vector2 position, float size) => new(this, text, position, size);

    private int Find(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;

    private static bool Next(ref ReadOnlySpan<char> rest, out int codepoint)
    {
        if (rest.IsEmpty)
        {
            codepoint = 0;
            return false;
        }
        // A lone surrogate reads as U+FFFD, as it does once the text is encoded as UTF-8.
        Rune.DecodeFromUtf16(rest, out var rune, out int used);
        rest = rest[used..];
        codepoint = rune.Value;
        return true;
    }

    /// <summary>Walks the text's glyphs without allocating; use with <c>foreach</c>.</summary>
    internal ref struct Placement
    {
        private readonly GlyphTable _table;
        private readonly Vector2 _origin;
        private readonly float _size, _scale;
        private ReadOnlySpan<char> _rest;
        private float _x, _y;

        public Placement(GlyphTable table, string text, Vector2 origin, float size)
        {
            _table = table;
            _rest = text.AsSpan();
            _origin = origin;
            _size = size;
            _scale = size / table.BaseSize;
            Current = default;
        }

        public PlacedGlyph Current { get; private set; }

        public readonly Placement GetEnumerator() => this;

        public bool MoveNext()
        {
            while (Next(ref _rest, out int codepoint))
            {
                if (codepoint == '\n')
                {
                    _y += _size + LineGap;
                    _x = 0f;
                    continue;
                }
                ref readonly var glyph = ref _table._glyphs[_table.Find(codepoint)];
                float x = _x;
                _x += (glyph.AdvanceX == 0 ? glyph.Width : glyph.AdvanceX) * _scale;
                if (codepoint == ' ' || codepoint == '\t')
                    continue;
                float pad = _table.Padding;
                var topLeft = new Vector2(
                    _origin.X + x + glyph.OffsetX * _scale - pad * _scale,
                    _origin.Y + _y + glyph.OffsetY * _scale - pad * _scale);
                var quad = new Vector2((glyph.Width + 2f * pad) * _scale, (glyph.Height + 2f * pad) * _scale);
                var source = new Vector2(glyph.X - pad, glyph.Y - pad);
                var sourceSize = new Vector2(glyph.Width + 2f * pad, glyph.Height + 2f * pad);
                Current = new PlacedGlyph(topLeft, quad, source / _table._atlasSize, (source + sourceSize) / _table._atlasSize);
                return true;
            }
            return false;
        }
    }
}
