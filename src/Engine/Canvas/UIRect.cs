using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>The rectangle of a canvas element: anchored to a point or a span of its parent's rectangle, placed by its pivot.</summary>
/// <remarks>
/// <para>All values are canvas units (see <see cref="Canvas"/>), x right and y up. <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are normalised points of the parent rectangle ((0, 0) its bottom-left corner, (1, 1) its
/// top-right). Where they meet on an axis the rectangle keeps its own size there, <see cref="SizeDelta"/>; where they
/// differ it stretches: its size is the span between them plus <see cref="SizeDelta"/> (so 0 fits the span exactly
/// and -80 leaves 40 free at each end). <see cref="AnchoredPosition"/> is where the <see cref="Pivot"/> sits,
/// measured from the anchor reference: the point between the anchors at the pivot's fraction, which is simply the
/// anchor when they meet. The defaults anchor to the parent's centre with the pivot in the middle, so a rectangle
/// given only a position and a size sits that far from its parent's centre.</para>
/// <para>The object's <see cref="Transform.LocalScale"/> (x and y) scales the rectangle about its pivot and
/// everything below it; rotation is ignored.</para>
/// <para>The rectangle on a <see cref="Canvas"/>'s own object is the canvas root: it covers the screen and its
/// <see cref="Size"/> is the canvas size, whatever was set. An object without a rectangle under a canvas passes
/// its parent's rectangle on to its children unchanged.</para>
/// </remarks>
[ContentType]
public sealed class UIRect : Component
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The lower-left anchor, a normalised point of the parent rectangle.</summary>
    [Range(0, 1)]
    public Vector2 AnchorMin = Middle;

    /// <summary>The upper-right anchor; equal to <see cref="AnchorMin"/> on an axis where the rectangle does not stretch.</summary>
    [Range(0, 1)]
    public Vector2 AnchorMax = Middle;

    /// <summary>Normalised point of the rectangle that <see cref="AnchoredPosition"/> places and that scales stay around: (0, 0) bottom-left, (1, 1) top-right.</summary>
    [Range(0, 1)]
    public Vector2 Pivot = Middle;

    /// <summary>Where the pivot sits, measured from the anchor reference (see the remarks).</summary>
    [Range(-100000, 100000)]
    public Vector2 AnchoredPosition;

    /// <summary>The size on an axis whose anchors meet; on a stretched axis, what is added to the span between the anchors.</summary>
    [Range(-100000, 100000)]
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Both anchors on one of the nine points of the parent rectangle; reads back null when the anchors are not one such point.</summary>
    /// <remarks>Only the anchors change: the pivot is set on its own.</remarks>
    public Alignment? Anchor
    {
        get
        {
            if (AnchorMin != AnchorMax)
                return null;
            for (var a = Alignment.TopLeft; a <= Alignment.BottomRight; a++)
                if (a.Point() == AnchorMin)
                    return a;
            return null;
        }
        set
        {
            if (value is not { } anchor || anchor < Alignment.TopLeft || anchor > Alignment.BottomRight)
                throw new ArgumentOutOfRangeException(nameof(value), value, "An anchor is one of the nine points TopLeft ... BottomRight; set AnchorMin and AnchorMax for any other.");
            AnchorMin = AnchorMax = anchor.Point();
        }
    }

    /// <summary>The rectangle's size in canvas units, its own scale not included: the canvas size for a canvas root.</summary>
    /// <remarks>
    /// Setting it sets <see cref="SizeDelta"/> and is refused on a stretched axis, whose size follows the parent:
    /// give that axis a <see cref="SizeDelta"/> instead.
    /// </remarks>
    [Range(0, 100000)]
    public Vector2 Size
    {
        get
        {
            if (RootCanvas is { } canvas)
                return canvas.Size;
            return AnchorMin == AnchorMax ? SizeDelta : SizeIn(ParentSize());
        }
        set
        {
            if (AnchorMin.X != AnchorMax.X || AnchorMin.Y != AnchorMax.Y)
                throw new InvalidOperationException(
                    $"The rectangle of '{Name}' stretches between its anchors {AnchorMin} and {AnchorMax}, so its size follows its parent; set SizeDelta (added to the span) instead of Size.");
            SizeDelta = value;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The canvas whose root this rectangle is, if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            return canvas.IsAlive() ? canvas : null;
        }
    }

    public bool IsCanvasRoot => RootCanvas is not null;

    /// <summary>The nearest canvas at or above this object, active or not.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>This rectangle in canvas units, origin at the canvas's bottom-left corner.</summary>
    public ScreenRect GetCanvasRect() => FrameOf(Transform, out _).Rect;

    /// <summary>This rectangle in screen pixels, origin at the screen's bottom-left corner.</summary>
    public ScreenRect GetScreenRect()
    {
        var frame = FrameOf(Transform, out var canvas);
        return frame.Rect.Scaled(canvas.ScaleFactor);
    }

    /// <summary>The anchored position that puts this rectangle's pivot at <paramref name="canvasPoint"/> (canvas units from the canvas's bottom-left corner).</summary>
    /// <remarks>On an axis where a parent's scale is 0 every position lands on the same point; the current one is kept there.</remarks>
    public Vector2 AnchoredPositionFor(Vector2 canvasPoint)
    {
        if (IsCanvasRoot || Transform.Parent is null)
            throw new InvalidOperationException($"'{Name}' is not below a Canvas, so it has no anchored position on one; put it below an object with a Canvas.");
        var parent = FrameOf(Transform.Parent, out _);
        var local = parent.ToLocal(canvasPoint) - parent.AnchorReference(AnchorMin, AnchorMax, Pivot);
        return new Vector2(parent.Scale.X == 0f ? AnchoredPosition.X : local.X, parent.Scale.Y == 0f ? AnchoredPosition.Y : local.Y);
    }

    /// <summary>The size inside a parent rectangle of <paramref name="parentSize"/>.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    private Vector2 ParentSize() =>
        Transform.Parent is { } parent
            ? FrameOf(parent, out _).Size
            : throw new InvalidOperationException($"The rectangle of '{Name}' stretches between its anchors but is not under a Canvas, so it has no size yet; put it below an object with a Canvas.");

    private RectFrame FrameOf(Transform t, out Canvas canvas)
    {
        var own = t.SceneObject.GetComponent<Canvas>();
        if (own.IsAlive())
        {
            canvas = own;
            return RectFrame.Root(own.Size);
        }
        if (t.Parent is null)
            throw new InvalidOperationException($"'{Name}' is not under a Canvas, so its rectangle has no place on the screen; put it below an object with a Canvas.");
        var parent = FrameOf(t.Parent, out canvas);
        var rect = t.SceneObject.GetComponent<UIRect>();
        return rect is null ? parent : parent.Child(rect, t.LocalScale);
    }
}
