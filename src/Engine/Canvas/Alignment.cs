namespace Knifepoint.Engine.Canvas;

/// <summary>Where content sits inside a rectangle: text in a label, children in a layout.</summary>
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
}
