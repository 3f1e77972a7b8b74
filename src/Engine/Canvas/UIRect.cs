using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>The rectangle of a canvas element, placed relative to the centre of its parent's rectangle.</summary>
/// <remarks>
/// <para>All values are canvas units (see <see cref="Canvas"/>). <see cref="AnchoredPosition"/> is where this
/// rectangle's <see cref="Pivot"/> sits, measured from the centre of the parent rectangle, x right and y up.
/// The object's <see cref="Transform.LocalScale"/> (x and y) scales the rectangle about its pivot and scales
/// everything below it; rotation is ignored.</para>
/// <para>The rectangle on a <see cref="Canvas"/>'s own object is the canvas root: it covers the screen and its
/// <see cref="Size"/> is the canvas size, whatever was set. An object without a rectangle under a canvas passes
/// its parent's rectangle on to its children unchanged.</para>
/// </remarks>
[ContentType]
public sealed class UIRect : Component
{
    public Vector2 AnchoredPosition;

    /// <summary>Normalised point of the rectangle that <see cref="AnchoredPosition"/> places: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    private Vector2 _size = new(100f, 100f);

    public Vector2 Size
    {
        get => RootCanvas is { } canvas ? canvas.Size : _size;
        set => _size = value;
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The size as authored, without the canvas root's override; the canvas walk reads it for speed.</summary>
    internal Vector2 OwnSize => _size;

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
        return rect is null ? parent : parent.Child(rect.AnchoredPosition, rect._size, rect.Pivot, t.LocalScale);
    }
}
