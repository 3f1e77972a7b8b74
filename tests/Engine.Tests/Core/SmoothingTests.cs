/*
 * Tests Smoothing.SmoothDamp, which moves a position towards a goal and keeps its velocity in a
 * ref argument between calls. The path must depend on the elapsed time and not on the step length,
 * approach the goal from rest without overshoot, and stay put for a zero step.
 */
using System.Numerics;

namespace Knifepoint.Engine.Tests.Core;

public class SmoothingTests
{
    private static Vector3 Follow(Vector3 from, Vector3 to, float seconds, float step, ref Vector3 velocity)
    {
        var at = from;
        // Rounded, because a float quotient such as 0.1 / 0.005 may land just below 20 and a plain
        // cast would lose a step.
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++)
            at = Smoothing.SmoothDamp(at, to, ref velocity, 0.1f, step);
        return at;
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void SmoothDamp_LandsOnTheSamePath_WhateverTheStep(float step)
    {
        var velocity = Vector3.Zero;
        var reference = Vector3.Zero;

        var at = Follow(Vector3.Zero, new Vector3(10, 0, 0), 0.1f, step, ref velocity);
        // A hundred steps of 1 ms serve as the reference; position is compared to three decimals,
        // velocity to two.
        var referenceAt = Follow(Vector3.Zero, new Vector3(10, 0, 0), 0.1f, 0.001f, ref reference);

        // Critically damped from rest: 1 - (1 + ωt)e^(-ωt) of the way with ω = 2 / 0.1 s, so 59.4 % after 0.1 s.
        Assert.Equal(10f * (1f - 3f * MathF.Exp(-2f)), at.X, 3);
        Assert.Equal(referenceAt.X, at.X, 3);
        Assert.Equal(reference.X, velocity.X, 2);
    }

    [Fact]
    public void SmoothDamp_FromRest_ApproachesWithoutPassingTheGoal()
    {
        var velocity = Vector3.Zero;
        var at = new Vector3(0, 5, 0);
        float last = at.Y;
        for (int i = 0; i < 200; i++)
        {
            at = Smoothing.SmoothDamp(at, Vector3.Zero, ref velocity, 0.1f, 0.02f);
            // The previous height is the upper limit, so the value may neither rise again nor pass
            // below the goal at 0.
            Assert.InRange(at.Y, 0f, last);
            last = at.Y;
        }
        Assert.True(at.Y < 1e-4f);
        Assert.True(velocity.Length() < 1e-3f);
    }

    [Fact]
    public void SmoothDamp_ZeroStep_ChangesNothing_AndBadTimesAreRefused()
    {
        var velocity = new Vector3(1, 2, 3);

        Assert.Equal(new Vector3(4, 4, 4), Smoothing.SmoothDamp(new Vector3(4), Vector3.Zero, ref velocity, 0.1f, 0f));
        Assert.Equal(new Vector3(1, 2, 3), velocity);
        Assert.Throws<ArgumentOutOfRangeException>(() => Smoothing.SmoothDamp(Vector3.Zero, Vector3.One, ref velocity, 0f, 0.02f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Smoothing.SmoothDamp(Vector3.Zero, Vector3.One, ref velocity, 0.1f, -0.02f));
    }
}
