namespace Knifepoint.Engine.Canvas;

/// <summary>How an image shows the part <see cref="Image.FillAmount"/> of itself.</summary>
public enum FillMethod
{
    /// <summary>A strip from the left or right edge (<see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>A strip from the bottom or top edge (<see cref="FillOrigin.Bottom"/> or <see cref="FillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>A pie slice about the centre, starting at the side named by the origin.</summary>
    Radial360,
}
