using System.Numerics;

namespace Knifepoint.Engine.Canvas;

/// <summary>One of nine points of a rectangle: where text sits in a label, children in a layout, or a rectangle's anchor.</summary>
public enum Alignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

internal static class AlignmentExtensions
{
    /// <summary>-1 left, 0 centre, +1 right.</summary>
    public static int Horizontal(this Alignment a) => (int)a % 3 - 1;

    /// <summary>+1 top, 0 middle, -1 bottom.</summary>
    public static int Vertical(this Alignment a) => 1 - (int)a / 3;

    /// <summary>The normalised point of a rectangle: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public static Vector2 Point(this Alignment a) => new((a.Horizontal() + 1) * 0.5f, (a.Vertical() + 1) * 0.5f);
}
