namespace Knifepoint.Engine.Tweens;

/// <summary>Shapes of progress over a tween's normalised time; formulas in <see cref="Easing.Evaluate"/>.</summary>
/// <remarks>A tween without an explicit ease uses <see cref="Easing.Default"/> (ease-out quad); shakes use <see cref="Linear"/>.</remarks>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,

    /// <summary>A quick flash towards the end value that then settles: most of the way in the first tenth.</summary>
    Flash,
}
