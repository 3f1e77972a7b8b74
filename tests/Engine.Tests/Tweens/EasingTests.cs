/*
 * Checks Easing.Evaluate against values worked out from the formulas, then the rules shared by
 * every ease at its ends, and finally the shape of Flash against the default.
 */
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InBack and OutBack mirror each other, so their values at 0.5 add up to 1; one dips below 0
    /// and the other rises above 1.
    /// </summary>
    [Theory]
    // Default (ease-out quad): 1 - (1 - t)^2.
    [InlineData(Easing.Default, 0.25f, 0.4375f)]
    [InlineData(Easing.Default, 0.5f, 0.75f)]
    [InlineData(Easing.Default, 0.75f, 0.9375f)]
    // Flash: (1 - 2^(-10 t)) / (1 - 2^(-10)).
    [InlineData(Ease.Flash, 0.1f, 0.500489f)]
    [InlineData(Ease.Flash, 0.25f, 0.824028f)]
    [InlineData(Ease.Flash, 0.5f, 0.969697f)]
    [InlineData(Ease.Flash, 0.9f, 0.999022f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    public void Evaluate_MatchesTheFormula(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void EveryEase_StartsAtZeroAndEndsAtExactlyOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Time past the end is held at 1, so a late frame can't carry a value beyond its
            // target.
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    [Fact]
    public void Flash_RisesFasterThanTheDefaultAndNeverOvershoots()
    {
        // The ends are left out because both eases agree there and the comparison is strict; by
        // 0.94 the gap is down to about 0.003.
        for (int i = 1; i < 95; i++)
        {
            float t = i / 100f;
            float flash = Easing.Evaluate(Ease.Flash, t);
            Assert.True(flash > Easing.Evaluate(Easing.Default, t), $"at {t}");
            Assert.InRange(flash, 0f, 1f);
        }
    }
}
