using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>A line of text in its rectangle.</summary>
/// <remarks>
/// The text is drawn as given: a pattern such as "Level {0}" is formatted by the game, which keeps the pattern.
/// Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is turned on.
/// </remarks>
[ContentType]
public sealed class Label : Graphic
{
    [MaxLength(4096)]
    public string Text = "";

    /// <summary>Line height in canvas units.</summary>
    [Range(1, 1024)]
    public float FontSize = 48f;

    public Alignment Alignment = Alignment.Center;

    /// <summary>Colour of a band drawn around the glyphs, under them; its alpha follows the groups above like the text's.</summary>
    public Color OutlineColor = Color.Clear;

    /// <summary>Width of that band in canvas units; 0 draws none.</summary>
    [Range(0, 64)]
    public float OutlineWidth;

    public Label() => RaycastTarget = false;
}
