namespace Knifepoint.Engine.Tweens;

/// <summary>The easing formulas: each maps normalised time t in [0, 1] to progress, 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class Easing
{
    /// <summary>The ease of a value tween that was given none: ease-out quad, 1 − (1 − t)².</summary>
    public const Ease Default = Ease.OutQuad;

    // Overshoot of the back eases: about 10 % past the end value.
    private const float BackOvershoot = 1.70158f;

    // Flash(t) = (1 − 2^(−10 t)) / (1 − 2^(−10)); the divisor makes it end at exactly 1.
    private const float FlashSharpness = 10f;
    private static readonly float FlashNormaliser = 1f - MathF.Pow(2f, -FlashSharpness);

    /// <summary>Progress of <paramref name="ease"/> at <paramref name="t"/>; t is clamped to [0, 1]. Back eases leave [0, 1] in between.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        const float halfPi = MathF.PI / 2f;
        const float c1 = BackOvershoot;
        const float c3 = c1 + 1f;
        const float c2 = c1 * 1.525f;
        float u = 1f - t;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - u * u,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * u * u,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - u * u * u,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u,
            Ease.InSine => 1f - MathF.Cos(t * halfPi),
            Ease.OutSine => MathF.Sin(t * halfPi),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1f - c3 * u * u * u + c1 * u * u,
            Ease.InOutBack => t < 0.5f
                ? 2f * t * t * ((c2 + 1f) * 2f * t - c2)
                : 1f - 2f * u * u * ((c2 + 1f) * 2f * u - c2),
            Ease.Flash => (1f - MathF.Pow(2f, -FlashSharpness * t)) / FlashNormaliser,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }
}
