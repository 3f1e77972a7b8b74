using System.Numerics;

namespace Knifepoint.Engine.Canvas;

/// <summary>One graphic to draw, in the order <see cref="CanvasSystem.CollectDrawItems"/> lists them.</summary>
/// <param name="Graphic">An <see cref="Image"/> (read its sprite and fill) or a <see cref="Label"/> (its text and alignment).</param>
/// <param name="Rect">Where to draw, in screen pixels from the bottom-left corner; already fitted for <see cref="Image.PreserveAspect"/>.</param>
/// <param name="Color">The graphic's colour times its button tint, with the alpha of the groups above multiplied in.</param>
/// <param name="PixelScale">Pixels per canvas unit at this element, scales included: a label's pixel size is its FontSize times Y.</param>
/// <param name="Canvas">The canvas it belongs to.</param>
public readonly record struct CanvasDrawItem(Graphic Graphic, ScreenRect Rect, Color Color, Vector2 PixelScale, Canvas Canvas);
