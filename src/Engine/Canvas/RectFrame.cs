using System.Numerics;

namespace Knifepoint.Engine.Canvas;

/// <summary>Where a rectangle's pivot sits on its canvas and how much the scales above it magnify it.</summary>
/// <remarks>
/// Canvas units with the origin at the canvas's bottom-left corner. A child's values are in this frame's local
/// units: measured from this frame's pivot and magnified by <see cref="Scale"/>. Rotation of canvas objects is ignored.
/// </remarks>
internal readonly record struct RectFrame(Vector2 PivotPosition, Vector2 Scale, Vector2 Size, Vector2 Pivot)
{
    /// <summary>The canvas root: covers the whole canvas, pivot at its centre.</summary>
    public static RectFrame Root(Vector2 canvasSize) => new(canvasSize * 0.5f, Vector2.One, canvasSize, new Vector2(0.5f));

    /// <summary>The frame of a child rectangle inside this one.</summary>
    public RectFrame Child(UIRect rect, Vector3 localScale) =>
        Child(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta, localScale);

    public RectFrame Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector3 localScale)
    {
        var size = (anchorMax - anchorMin) * Size + sizeDelta;
        var position = ToCanvas(AnchorReference(anchorMin, anchorMax, pivot) + anchoredPosition);
        return new RectFrame(position, Scale * new Vector2(localScale.X, localScale.Y), size, pivot);
    }

    /// <summary>A child's anchor reference in local units: the point between its anchors at its pivot's fraction.</summary>
    public Vector2 AnchorReference(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        (anchorMin + (anchorMax - anchorMin) * pivot - Pivot) * Size;

    public Vector2 ToCanvas(Vector2 local) => PivotPosition + Scale * local;

    /// <summary>The local point at a canvas point; an axis scaled to 0 gives 0 there.</summary>
    public Vector2 ToLocal(Vector2 canvas)
    {
        var d = canvas - PivotPosition;
        return new Vector2(Scale.X == 0f ? 0f : d.X / Scale.X, Scale.Y == 0f ? 0f : d.Y / Scale.Y);
    }

    /// <summary>The rectangle in canvas units (normalised when a scale or the size is negative).</summary>
    public ScreenRect Rect
    {
        get
        {
            var min = PivotPosition - Scale * Pivot * Size;
            return ScreenRect.FromMinMax(min, min + Scale * Size);
        }
    }
}
