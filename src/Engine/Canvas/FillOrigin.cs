namespace Knifepoint.Engine.Canvas;

/// <summary>The edge a linear fill grows from, or the side a radial fill starts at.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
