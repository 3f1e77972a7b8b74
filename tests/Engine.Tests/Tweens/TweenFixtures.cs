/*
 * Gives the tween tests a float to animate and a clock to read.
 */
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine.Tests.Tweens;

/// <summary>A plain float holder, tweened through the target-taking float factory.</summary>
internal sealed class Box
{
    public float Value;
}

internal static class TweenFixtures
{
    /// <summary>
    /// The static lambdas capture nothing: the box reaches them as the tween's target.
    /// </summary>
    public static Tween Tween(this TestWorld world, Box box, float end, float duration) =>
        world.Engine.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, end, duration);

    /// <summary>
    /// Unscaled time keeps running at time scale 0.
    /// </summary>
    public static double Now(this TestWorld world) => world.Engine.Time.UnscaledTime;
}
