using System.Numerics;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Raylib.Rendering;
using Knifepoint.Engine.Services;
using Raylib_cs;
using EngineImage = Knifepoint.Engine.Canvas.Image;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Draws the canvases over the 3D view: images, shapes, fills and text, back to front.</summary>
/// <remarks>
/// The canvas model works in screen pixels with y up; raylib's 2D layer counts from the top, so every rectangle
/// is flipped here. Shapes come from distance functions in <see cref="UiShader"/>, so they stay crisp at any
/// window size. Group opacity is each element's alpha times its groups' alpha.
/// </remarks>
internal sealed class CanvasPainter : IDisposable
{
    private readonly List<CanvasDrawItem> _items = [];
    private readonly UiShader _shader = new();
    private readonly CanvasBatch _batch;
    private readonly FontSet _fonts;
    private readonly GlyphTable _glyphs;
    private readonly SpriteTextures _textures;

    /// <param name="textures">Shared with the world's sprites; the owner disposes it.</param>
    public CanvasPainter(Log log, SpriteTextures textures)
    {
        _fonts = new FontSet(log);
        _glyphs = GlyphTable.FromFont(_fonts.Font);
        _batch = new CanvasBatch(_shader);
        _textures = textures;
    }

    public Font Font => _fonts.Font;

    /// <inheritdoc cref="CanvasBatch.Prepare"/>
    public int Prepare(Func<bool> keepGoing) => _batch.Prepare(_fonts.Font.Texture.Id, keepGoing);

    public void Draw(GameEngine engine)
    {
        var system = engine.Canvases;
        system.CollectDrawItems(_items);
        if (_items.Count == 0)
            return;
        float screenWidth = engine.Screen.Width;
        float screenHeight = engine.Screen.Height;
        _batch.Begin(_fonts.Font.Texture.Id);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Graphic is Label label)
                AddLabel(label, item, screenHeight);
            else if (item.Graphic is EngineImage image)
                AddImage(image, item, screenWidth, screenHeight);
        }
        _batch.End();
        _items.Clear();
    }

    private void AddImage(EngineImage image, in CanvasDrawItem item, float screenWidth, float screenHeight)
    {
        var rect = item.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            if (image.Sprite is not { Shape: SpriteShape.IrisHole })
                return;
        }
        int shape = UiShader.Rectangle;
        uint texture = 0;
        float corner = 0f, thickness = 0f;
        var sprite = image.Sprite;
        if (sprite is not null)
        {
            if (sprite.ImagePath is { } path && _textures.File(sprite, path) is { } file)
            {
                shape = UiShader.Textured;
                texture = file.Id;
            }
            else if (sprite.ImagePath is null)
            {
                switch (sprite.Shape)
                {
                    case SpriteShape.Circle: shape = UiShader.Ellipse; break;
                    case SpriteShape.Ring: shape = UiShader.Ring; thickness = sprite.Thickness; break;
                    case SpriteShape.RoundedPanel: shape = UiShader.RoundedPanel; corner = sprite.CornerRadius * MathF.Min(item.PixelScale.X, item.PixelScale.Y); break;
                    case SpriteShape.IrisHole: shape = UiShader.IrisHole; break;
                    case SpriteShape.Rectangle: break;
                    default:
                        shape = UiShader.Textured;
                        texture = _textures.Icon(sprite.Shape).Id;
                        break;
                }
            }
        }

        var style = QuadStyle.Of(shape, Vector4.Zero);
        float amount = MathUtil.Clamp01(image.FillAmount);
        if (amount < 1f)
        {
            int method = image.FillMethod switch { FillMethod.Horizontal => 1, FillMethod.Vertical => 2, _ => 3 };
            style.Fill = new Vector4(method, (int)image.FillOrigin, amount, image.FillClockwise ? 1f : 0f);
            if (method == 3)
            {
                var (start, signed) = ImageFill.RadialSweep(image.FillOrigin, image.FillClockwise, amount);
                style.Sweep = new Vector2(start, signed);
            }
        }

        if (shape == UiShader.IrisHole)
        {
            // The mask covers the whole screen; the rectangle only places the hole.
            style.Hole = new Vector4(rect.X + rect.Width * 0.5f, screenHeight - (rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f);
            style.Fill = Vector4.Zero;
            AddIris(style, new Vector2(screenWidth, screenHeight), item.Color.ToPackedRgba());
            return;
        }
        float top = screenHeight - (rect.Y + rect.Height);
        style.Size = new Vector4(rect.Width, rect.Height, corner, thickness);
        _batch.Add(style, texture, new Vector2(rect.X, top), new Vector2(rect.Width, rect.Height), Vector2.Zero, Vector2.One, item.Color.ToPackedRgba());
    }

    /// <summary>The screen-wide mask as the bands around the part of its hole that is clear (see <see cref="IrisMask"/>).</summary>
    private void AddIris(QuadStyle style, Vector2 screen, uint color)
    {
        style.Size = new Vector4(screen, 0f, 0f);
        var (clearTopLeft, clearBottomRight) = IrisMask.ClearRectangle(style.Hole, screen);
        if (clearTopLeft == clearBottomRight)
        {
            AddIrisBand(style, Vector2.Zero, screen, screen, color);
            return;
        }
        AddIrisBand(style, Vector2.Zero, new Vector2(screen.X, clearTopLeft.Y), screen, color);
        AddIrisBand(style, new Vector2(0f, clearTopLeft.Y), new Vector2(clearTopLeft.X, clearBottomRight.Y), screen, color);
        AddIrisBand(style, new Vector2(clearBottomRight.X, clearTopLeft.Y), new Vector2(screen.X, clearBottomRight.Y), screen, color);
        AddIrisBand(style, new Vector2(0f, clearBottomRight.Y), screen, screen, color);
    }

    /// <summary>A piece of the mask whose texture coordinates are its place on the screen, so it shades as the whole quad would.</summary>
    private void AddIrisBand(in QuadStyle style, Vector2 topLeft, Vector2 bottomRight, Vector2 screen, uint color)
    {
        var size = bottomRight - topLeft;
        if (size.X <= 0f || size.Y <= 0f)
            return;
        _batch.Add(style, 0, topLeft, size, topLeft / screen, bottomRight / screen, color);
    }

    private void AddLabel(Label label, in CanvasDrawItem item, float screenHeight)
    {
        string text = label.Text;
        if (text.Length == 0)
            return;
        float size = MathF.Round(label.FontSize * item.PixelScale.Y);
        if (size < 1f)
            return;
        var measured = _glyphs.Measure(text, size);
        var rect = item.Rect;
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float x = rect.X + (rect.Width - measured.X) * column * 0.5f;
        float rectTop = screenHeight - (rect.Y + rect.Height);
        float y = rectTop + (rect.Height - measured.Y) * row * 0.5f;
        var position = new Vector2(MathF.Round(x), MathF.Round(y));
        var color = item.Color;
        float outline = label.OutlineColor.A > 0f ? label.OutlineWidth * item.PixelScale.Y : 0f;
        // Light text gets a soft drop shadow so it reads over the bright ground as well as on panels.
        if (0.3f * color.R + 0.59f * color.G + 0.11f * color.B > 0.6f || outline > 0f)
        {
            float offset = MathF.Max(1f, MathF.Round(size * 0.05f + outline * 0.6f));
            AddText(text, position + new Vector2(0f, offset), size, new Color(0.1f, 0.12f, 0.18f, 0.35f * color.A).ToPackedRgba());
        }
        if (outline > 0f)
            AddOutline(text, position, size, outline, label.OutlineColor with { A = label.OutlineColor.A * GroupAlpha(label, color) });
        AddText(text, position, size, color.ToPackedRgba());
    }

    /// <summary>The band around the glyphs, one quad per glyph (see <see cref="GlyphOutline"/>).</summary>
    private void AddOutline(string text, Vector2 position, float size, float width, Color color)
    {
        uint packed = color.ToPackedRgba();
        foreach (var glyph in _glyphs.Place(text, position, size))
        {
            var band = GlyphOutline.Of(glyph, width);
            _batch.Add(band.Style, 0, band.TopLeft, band.Size, band.UvTopLeft, band.UvBottomRight, packed);
        }
    }

    private void AddText(string text, Vector2 position, float size, uint color)
    {
        var style = QuadStyle.Of(UiShader.Glyph, Vector4.Zero);
        foreach (var glyph in _glyphs.Place(text, position, size))
            _batch.Add(style, 0, glyph.TopLeft, glyph.Size, glyph.UvTopLeft, glyph.UvBottomRight, color);
    }

    /// <summary>The opacity the groups above multiplied into <paramref name="drawn"/>, the label's own colour taken out.</summary>
    private static float GroupAlpha(Label label, Color drawn) => label.Color.A > 0f ? MathUtil.Clamp01(drawn.A / label.Color.A) : 0f;


    public void Dispose()
    {
        _batch.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
    }
}
