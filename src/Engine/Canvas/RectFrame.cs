using System.Numerics;

namespace Knifepoint.Engine.Canvas;

/// <summary>Where a rectangle's pivot sits on its canvas and how much the scales above it magnify it.</summary>
/// <remarks>Canvas units with the origin at the canvas's bottom-left corner. Rotation of canvas objects is ignored.</remarks>
internal readonly record struct RectFrame(Vector2 PivotPosition, Vector2 Scale, Vector2 Size, Vector2 Pivot)
{
    /// <summary>The canvas root: covers the whole canvas, pivot at its centre.</summary>
    public static RectFrame Root(Vector2 canvasSize) => new(canvasSize * 0.5f, Vector2.One, canvasSize, new Vector2(0.5f));

    /// <summary>The frame of a child rectangle, whose anchored position is measured from this frame's centre.</summary>
    public RectFrame Child(Vector2 anchoredPosition, Vector2 size, Vector2 pivot, Vector3 localScale)
    {
        var centreFromPivot = (new Vector2(0.5f) - Pivot) * Size;
        var position = PivotPosition + Scale * (centreFromPivot + anchoredPosition);
        return new RectFrame(position, Scale * new Vector2(localScale.X, localScale.Y), size, pivot);
    }

    /// <summary>The rectangle in canvas units (normalised when a scale is negative).</summary>
    public ScreenRect Rect
    {
        get
        {
            var min = PivotPosition - Scale * Pivot * Size;
            return ScreenRect.FromMinMax(min, min + Scale * Size);
        }
    }
}
