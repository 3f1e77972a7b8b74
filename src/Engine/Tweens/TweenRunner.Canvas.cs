using System.Numerics;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Engine.Tweens;

public sealed partial class TweenRunner
{
    /// <summary>Tweens the opacity of everything under <paramref name="group"/> (its <see cref="CanvasGroup.Alpha"/>).</summary>
    public Tween Fade(CanvasGroup group, float endAlpha, float duration)
    {
        var core = ForComponent(TweenKind.GroupAlpha, group, duration);
        core.ToF = endAlpha;
        return new Tween(core);
    }

    /// <summary>Tweens the shown part of <paramref name="image"/> (its <see cref="Image.FillAmount"/>).</summary>
    public Tween Fill(Image image, float endAmount, float duration)
    {
        var core = ForComponent(TweenKind.FillAmount, image, duration);
        core.ToF = endAmount;
        return new Tween(core);
    }

    /// <summary>Tweens the colour of an image or a label, alpha included, channel by channel.</summary>
    public Tween Recolor(Graphic graphic, Color endColor, float duration)
    {
        var core = ForComponent(TweenKind.GraphicColor, graphic, duration);
        core.ToC = endColor;
        return new Tween(core);
    }

    /// <summary>Moves a canvas rectangle to an anchored position (canvas units from its anchor reference).</summary>
    public Tween MoveAnchored(UIRect rect, Vector2 endPosition, float duration)
    {
        var core = ForComponent(TweenKind.AnchoredPosition, rect, duration);
        core.ToV = new Vector3(endPosition, 0f);
        return new Tween(core);
    }

    // The component is the tween's target: killed with it (or its object) and dropped when it is destroyed.
    private TweenCore ForComponent(TweenKind kind, Component component, float duration)
    {
        ArgumentNullException.ThrowIfNull(component);
        var core = RentTween(kind, duration);
        core.Driven = component;
        core.Target = component;
        return core;
    }
}
