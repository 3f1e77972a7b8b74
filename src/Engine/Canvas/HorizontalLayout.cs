using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>Places the active child rectangles in a row, in sibling order, left to right.</summary>
/// <remarks>
/// The layout writes each child's <see cref="UIRect.AnchoredPosition"/>, whatever its anchors; it reads child sizes
/// (stretched ones included) and leaves them alone (scales are not taken into account). The row as a whole sits inside this object's rectangle less the
/// padding, aligned by <see cref="ChildAlignment"/>; each child is aligned vertically the same way. The canvas
/// applies it before every pointer test and every drawing; <see cref="Apply"/> does it at once.
/// </remarks>
[ContentType]
public sealed class HorizontalLayout : Behaviour
{
    [Range(-10000, 10000)]
    public float Spacing;
    [Range(0, 10000)]
    public float PaddingLeft;
    [Range(0, 10000)]
    public float PaddingRight;
    [Range(0, 10000)]
    public float PaddingTop;
    [Range(0, 10000)]
    public float PaddingBottom;
    public Alignment ChildAlignment = Alignment.Center;

    [NotCopied] private bool _reportedMissingRect;

    public void Apply()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null)
        {
            if (!_reportedMissingRect)
                Engine.Log.Error($"HorizontalLayout on '{Name}' needs a UIRect on the same object; add one.");
            _reportedMissingRect = true;
            return;
        }
        Apply(rect.Size);
    }

    /// <summary>Lays the children out in a parent rectangle of <paramref name="size"/>.</summary>
    internal void Apply(Vector2 size)
    {
        var children = Transform.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is not { } child)
                continue;
            total += child.SizeIn(size).X;
            count++;
        }
        if (count == 0)
            return;
        total += Spacing * (count - 1);

        // Measured from the bottom-left corner of this rectangle.
        float innerLeft = PaddingLeft;
        float innerRight = size.X - PaddingRight;
        float innerTop = size.Y - PaddingTop;
        float innerBottom = PaddingBottom;
        float x = ChildAlignment.Horizontal() switch
        {
            < 0 => innerLeft,
            > 0 => innerRight - total,
            _ => (innerLeft + innerRight - total) * 0.5f,
        };
        int vertical = ChildAlignment.Vertical();
        for (int i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is not { } child)
                continue;
            var childSize = child.SizeIn(size);
            float bottom = vertical switch
            {
                > 0 => innerTop - childSize.Y,
                < 0 => innerBottom,
                _ => (innerTop + innerBottom - childSize.Y) * 0.5f,
            };
            var pivot = new Vector2(x + child.Pivot.X * childSize.X, bottom + child.Pivot.Y * childSize.Y);
            child.AnchoredPosition = pivot - AnchorReference(child, size);
            x += childSize.X + Spacing;
        }
    }

    // Where a child's anchored position is measured from, in this rectangle's bottom-left units.
    private static Vector2 AnchorReference(UIRect child, Vector2 size) =>
        (child.AnchorMin + (child.AnchorMax - child.AnchorMin) * child.Pivot) * size;

    private static UIRect? LaidOut(Transform child) =>
        child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<UIRect>() : null;
}
