using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>A reusable easing curve and how long it plays.</summary>
[ContentType]
public sealed class AnimationCurveAsset
{
    [Authored] private AnimationCurve? _curve = null;
    [Range(0, 3600)]
    [Authored] private float _duration = 0f;

    public AnimationCurve? Curve => _curve;

    /// <summary>Seconds.</summary>
    public float Duration => _duration;
}
