using System.Numerics;

namespace Knifepoint.Engine.Canvas;

/// <summary>The geometry of a partly filled image, shared by the renderer and the tests.</summary>
public static class ImageFill
{
    /// <summary>The visible strip of a horizontal or vertical fill and the part of the sprite (0..1, bottom-left origin) it shows.</summary>
    public static ScreenRect LinearVisibleRect(ScreenRect rect, FillMethod method, FillOrigin origin, float amount, out Vector2 uvMin, out Vector2 uvMax)
    {
        float f = MathUtil.Clamp01(amount);
        uvMin = Vector2.Zero;
        uvMax = Vector2.One;
        switch (method, origin)
        {
            case (FillMethod.Horizontal, FillOrigin.Left):
                uvMax.X = f;
                return rect with { Width = rect.Width * f };
            case (FillMethod.Horizontal, FillOrigin.Right):
                uvMin.X = 1f - f;
                return rect with { X = rect.X + rect.Width * (1f - f), Width = rect.Width * f };
            case (FillMethod.Vertical, FillOrigin.Bottom):
                uvMax.Y = f;
                return rect with { Height = rect.Height * f };
            case (FillMethod.Vertical, FillOrigin.Top):
                uvMin.Y = 1f - f;
                return rect with { Y = rect.Y + rect.Height * (1f - f), Height = rect.Height * f };
            case (FillMethod.Radial360, _):
                throw new ArgumentException("A radial fill has no visible rectangle; use RadialSweep.", nameof(method));
            default:
                throw new ArgumentException($"A {method} fill cannot start at the {origin} edge; use {(method == FillMethod.Horizontal ? "Left or Right" : "Bottom or Top")}.", nameof(origin));
        }
    }

    /// <summary>The slice of a radial fill: start angle in radians (0 along +x, counter-clockwise positive, y up) and a signed sweep.</summary>
    public static (float StartAngle, float Sweep) RadialSweep(FillOrigin origin, bool clockwise, float amount)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            FillOrigin.Bottom => MathF.PI * 1.5f,
            _ => throw new ArgumentOutOfRangeException(nameof(origin), origin, "Not a fill origin."),
        };
        float sweep = MathUtil.Clamp01(amount) * MathF.Tau;
        return (start, clockwise ? -sweep : sweep);
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width over height) centred in <paramref name="rect"/>.</summary>
    public static ScreenRect FitAspect(ScreenRect rect, float aspect)
    {
        if (!(aspect > 0f) || rect.Height == 0f)
            return rect;
        float width = rect.Width, height = rect.Height;
        if (width / height > aspect)
            width = height * aspect;
        else
            height = width / aspect;
        return new ScreenRect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }
}
