using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>A picture for images and ground sprites: a named shape, or an image file when content ships one.</summary>
/// <remarks>An asset shared by every user, so it is read-only at run time.</remarks>
[ContentType]
public sealed class Sprite
{
    [MaxLength(128)]
    public string Name = "";
    public SpriteShape Shape = SpriteShape.Rectangle;

    /// <summary><see cref="SpriteShape.Ring"/>: band width as a fraction of the outer radius, above 0 and at most 1.</summary>
    [Range(0, 1)]
    public float Thickness = 0.2f;

    /// <summary><see cref="SpriteShape.RoundedPanel"/>: corner radius in the units of the rectangle drawn into
    /// (canvas units on a canvas, world units on the ground), clamped to half its shorter side.</summary>
    [Range(0, 10000)]
    public float CornerRadius = 24f;

    /// <summary>A PNG path relative to the content folder; when set it is drawn instead of <see cref="Shape"/>.</summary>
    [MaxLength(260)]
    public string? ImagePath;

    /// <summary>Width over height of the picture, used by <see cref="Image.PreserveAspect"/>.</summary>
    [Range(0.001, 1000)]
    public float AspectRatio = 1f;

    /// <summary>Throws if a value is out of its range, naming the sprite and the field.</summary>
    public void Validate()
    {
        if (FindProblem(out var field, out var message))
            throw new InvalidDataException($"Sprite '{Name}': {field} {message}");
    }

    /// <summary>The first field whose value is out of range, and what is wrong with it.</summary>
    public bool FindProblem(out string field, out string message)
    {
        (field, message) = this switch
        {
            { Shape: SpriteShape.Ring, Thickness: not (> 0f and <= 1f) } => (nameof(Thickness), $"is {Thickness}; a ring needs a value above 0 and at most 1"),
            { Shape: SpriteShape.RoundedPanel, CornerRadius: not >= 0f } => (nameof(CornerRadius), $"is {CornerRadius}; it cannot be negative"),
            { AspectRatio: not (> 0f and < float.PositiveInfinity) } => (nameof(AspectRatio), $"is {AspectRatio}; it must be a positive width over height"),
            { ImagePath: { } path } when path.Length == 0 || Path.IsPathRooted(path) => (nameof(ImagePath), $"'{path}' must be a path relative to the content folder"),
            _ => ("", ""),
        };
        return field.Length > 0;
    }
}
