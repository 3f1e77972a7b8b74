using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>A sprite (or a plain rectangle when there is none) drawn in its rectangle, tinted and partly filled.</summary>
[ContentType]
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;

    /// <summary>Direction of a radial fill, seen on the screen.</summary>
    public bool FillClockwise = true;

    /// <summary>Draw the sprite at its <see cref="Sprite.AspectRatio"/>, centred and as large as fits the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>The shown part, 0 to 1 (values outside are clamped when drawn); 1 shows it all.</summary>
    [Range(0, 1)]
    public float FillAmount { get; set; } = 1f;
}
