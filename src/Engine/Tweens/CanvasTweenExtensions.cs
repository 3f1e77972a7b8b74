/*
 * Forwards each call to the tween runner of the element's own engine, with the element, end value
 * and duration unchanged, and returns that runner's tween so callers can chain settings on it.
 */
using System.Numerics;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Engine.Tweens;

/// <summary>Readable tween calls on canvas elements (<c>group.FadeTo(0f, 0.3f).SetUpdate(true)</c>), run by the element's engine.</summary>
public static class CanvasTweenExtensions
{
    public static Tween FadeTo(this CanvasGroup group, float endAlpha, float duration) =>
        group.Engine.Tweens.Fade(group, endAlpha, duration);

    public static Tween FillTo(this Image image, float endAmount, float duration) =>
        image.Engine.Tweens.Fill(image, endAmount, duration);

    /// <summary>
    /// Takes the target colour only, with no start parameter, so a caller wanting a particular
    /// starting colour must set it beforehand.
    /// </summary>
    public static Tween ColorTo(this Graphic graphic, Color endColor, float duration) =>
        graphic.Engine.Tweens.Recolor(graphic, endColor, duration);

    public static Tween MoveAnchoredTo(this UIRect rect, Vector2 endPosition, float duration) =>
        rect.Engine.Tweens.MoveAnchored(rect, endPosition, duration);
}
