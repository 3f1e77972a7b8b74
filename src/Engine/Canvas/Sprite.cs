using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>A picture for images and ground sprites: a named shape, or an image file when content ships one.</summary>
/// <remarks>An asset shared by every user, so it is read-only at run time.</remarks>
[ContentType]
public sealed class Sprite
{
    public string Name = "";
    public SpriteShape Shape = SpriteShape.Rectangle;

    /// <summary><see cref="SpriteShape.Ring"/>: band width as a fraction of the outer radius, above 0 and at most 1.</summary>
    public float Thickness = 0.2f;

    /// <summary><see cref="SpriteShape.RoundedPanel"/>: corner radius in the units of the rectangle drawn into
    /// (canvas units on a canvas, world units on the ground), clamped to half its shorter side.</summary>
    public float CornerRadius = 24f;

    /// <summary>A PNG path relative to the content folder; when set it is drawn instead of <see cref="Shape"/>.</summary>
    public string? ImagePath;

    /// <summary>Width over height of the picture, used by <see cref="Image.PreserveAspect"/>.</summary>
    public float AspectRatio = 1f;

    /// <summary>Throws if a value is out of its range; content loading calls this so the error names the asset.</summary>
    public void Validate()
    {
        if (Shape == SpriteShape.Ring && !(Thickness > 0f && Thickness <= 1f))
            throw new InvalidDataException($"Sprite '{Name}': Thickness is {Thickness}; a ring needs a value above 0 and at most 1.");
        if (Shape == SpriteShape.RoundedPanel && !(CornerRadius >= 0f))
            throw new InvalidDataException($"Sprite '{Name}': CornerRadius is {CornerRadius}; it cannot be negative.");
        if (!(AspectRatio > 0f) || float.IsInfinity(AspectRatio))
            throw new InvalidDataException($"Sprite '{Name}': AspectRatio is {AspectRatio}; it must be a positive width over height.");
        if (ImagePath is not null && (ImagePath.Length == 0 || Path.IsPathRooted(ImagePath)))
            throw new InvalidDataException($"Sprite '{Name}': ImagePath '{ImagePath}' must be a path relative to the content folder.");
    }
}
