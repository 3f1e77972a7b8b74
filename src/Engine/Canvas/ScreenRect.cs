using System.Numerics;

namespace Knifepoint.Engine.Canvas;

/// <summary>An axis-aligned rectangle: (X, Y) is its bottom-left corner, y up, in pixels or canvas units.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public static ScreenRect FromMinMax(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public ScreenRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
