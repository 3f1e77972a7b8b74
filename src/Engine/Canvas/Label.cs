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

    public Label() => RaycastTarget = false;
}
