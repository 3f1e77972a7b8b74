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
    private readonly FontSet _fonts;
    private readonly SpriteTextures _textures;
    private readonly uint _white;

    /// <param name="textures">Shared with the world's sprites; the owner disposes it.</param>
    public CanvasPainter(Log log, SpriteTextures textures)
    {
        _fonts = new FontSet(log);
        _textures = textures;
        _white = Rlgl.GetTextureIdDefault();
    }

    public Font Font => _fonts.Font;

    public void Draw(GameEngine engine)
    {
        var system = engine.Canvases;
        system.CollectDrawItems(_items);
        if (_items.Count == 0)
            return;
        float screenWidth = engine.Screen.Width;
        float screenHeight = engine.Screen.Height;
        bool shaderOn = false;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Graphic is Label label)
            {
                if (shaderOn)
                {
                    Raylib_cs.Raylib.EndShaderMode();
                    shaderOn = false;
                }
                DrawLabel(label, item, screenHeight);
            }
            else if (item.Graphic is EngineImage image)
            {
                if (!shaderOn)
                {
                    Raylib_cs.Raylib.BeginShaderMode(_shader.Shader);
                    shaderOn = true;
                }
                DrawImage(image, item, screenWidth, screenHeight);
            }
        }
        if (shaderOn)
            Raylib_cs.Raylib.EndShaderMode();
        _items.Clear();
    }

    private void DrawImage(EngineImage image, in CanvasDrawItem item, float screenWidth, float screenHeight)
    {
        var rect = item.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            if (image.Sprite is not { Shape: SpriteShape.IrisHole })
                return;
        }
        int shape = UiShader.Rectangle;
        uint texture = _white;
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

        var fill = Vector4.Zero;
        var sweep = Vector2.Zero;
        float amount = MathUtil.Clamp01(image.FillAmount);
        if (amount < 1f)
        {
            int method = image.FillMethod switch { FillMethod.Horizontal => 1, FillMethod.Vertical => 2, _ => 3 };
            fill = new Vector4(method, (int)image.FillOrigin, amount, image.FillClockwise ? 1f : 0f);
            if (method == 3)
            {
                var (start, signed) = ImageFill.RadialSweep(image.FillOrigin, image.FillClockwise, amount);
                sweep = new Vector2(start, signed);
            }
        }

        float x = rect.X, top = screenHeight - (rect.Y + rect.Height), w = rect.Width, h = rect.Height;
        var hole = Vector4.Zero;
        if (shape == UiShader.IrisHole)
        {
            // The mask covers the whole screen; the rectangle only places the hole.
            hole = new Vector4(rect.X + rect.Width * 0.5f, screenHeight - (rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f);
            x = 0f;
            top = 0f;
            w = screenWidth;
            h = screenHeight;
            fill = Vector4.Zero;
        }
        _shader.Set(shape, new Vector4(w, h, corner, thickness), hole, fill, sweep);
        Quad(texture, x, top, w, h, LitShader.ToBytes(item.Color));
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawLabel(Label label, in CanvasDrawItem item, float screenHeight)
    {
        string text = label.Text;
        if (text.Length == 0)
            return;
        float size = MathF.Round(label.FontSize * item.PixelScale.Y);
        if (size < 1f)
            return;
        var font = _fonts.Font;
        float spacing = 0f;
        var measured = Raylib_cs.Raylib.MeasureTextEx(font, text, size, spacing);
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
            Raylib_cs.Raylib.DrawTextEx(font, text, position + new Vector2(0f, offset), size, spacing, LitShader.ToBytes(new Color(0.1f, 0.12f, 0.18f, 0.35f * color.A)));
        }
        if (outline > 0f)
            DrawOutline(font, text, position, size, spacing, outline, label.OutlineColor with { A = label.OutlineColor.A * GroupAlpha(label, color) });
        Raylib_cs.Raylib.DrawTextEx(font, text, position, size, spacing, LitShader.ToBytes(color));
    }

    /// <summary>The band around the glyphs: the text stamped around a circle of the band's width, finer steps for wider bands
    /// so the edge stays round.</summary>
    private static void DrawOutline(Font font, string text, Vector2 position, float size, float spacing, float width, Color color)
    {
        var bytes = LitShader.ToBytes(color);
        int steps = width > 4f ? 16 : 8;
        for (int i = 0; i < steps; i++)
        {
            float angle = MathF.Tau * i / steps;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width;
            Raylib_cs.Raylib.DrawTextEx(font, text, position + offset, size, spacing, bytes);
        }
    }

    /// <summary>The opacity the groups above multiplied into <paramref name="drawn"/>, the label's own colour taken out.</summary>
    private static float GroupAlpha(Label label, Color drawn) => label.Color.A > 0f ? MathUtil.Clamp01(drawn.A / label.Color.A) : 0f;

    /// <summary>One textured quad in raylib's 2D space (top-left origin), texture coordinates 0..1 from the top-left.</summary>
    private static void Quad(uint texture, float x, float y, float w, float h, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _shader.Dispose();
    }
}
