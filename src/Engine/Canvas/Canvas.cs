using System.Numerics;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>A screen-space canvas: its object's rectangle covers the screen and its children are drawn over the 3D view.</summary>
/// <remarks>
/// <para>Layouts are authored for <see cref="ReferenceResolution"/> in canvas units. The canvas scales them to the
/// screen by one factor (pixels per canvas unit) that blends two candidates on a log scale:
/// screen width over reference width (<see cref="MatchWidthOrHeight"/> = 0, the canvas is always exactly the
/// reference width) and screen height over reference height (= 1, always the reference height). The default 0.5
/// keeps a portrait layout on screen when a desktop window is made wider or taller than the reference shape.
/// The canvas size is the screen size divided by that factor.</para>
/// <para>Drawing order is hierarchy order: a parent before its children, siblings in order, so later siblings
/// draw on top. Canvases draw by <see cref="SortOrder"/>, ties in hierarchy order. A canvas below another canvas
/// is drawn as a canvas of its own, not as part of the outer one.</para>
/// </remarks>
[ContentType]
public sealed class Canvas : Behaviour
{
    [Range(1, 16384)]
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the reference width, 1 the reference height, values between blend the two.</summary>
    [Range(0, 1)]
    public float MatchWidthOrHeight = 0.5f;

    [Range(-32768, 32767)]
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!(ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f))
                throw new InvalidOperationException($"Canvas on '{Name}': ReferenceResolution {ReferenceResolution} must be positive in both axes.");
            if (!(MatchWidthOrHeight >= 0f && MatchWidthOrHeight <= 1f))
                throw new InvalidOperationException($"Canvas on '{Name}': MatchWidthOrHeight is {MatchWidthOrHeight}; it must lie between 0 and 1.");
            var screen = Engine.Screen;
            float byWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            float byHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * MatchWidthOrHeight);
        }
    }

    /// <summary>The size of the root rectangle in canvas units: the screen divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => Engine.Screen.Size / ScaleFactor;

    /// <summary>The rectangle on this object, which the game treats as the canvas root; null when there is none.</summary>
    public UIRect? RootRect => GetComponent<UIRect>();

    /// <summary>Converts a screen point in pixels to canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    protected override void OnEnabled() => Engine.Canvases.Register(this);

    protected override void OnDisabled() => Engine.Canvases.Unregister(this);
}
