using System.Numerics;

namespace Knifepoint.Engine;

/// <summary>Frame-rate independent smoothing of values that chase a moving goal: followers, cameras, pointers.</summary>
public static class Smoothing
{
    /// <summary>One step of a critically damped spring from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    /// <param name="velocity">The spring's velocity in units per second, carried from step to step; updated.</param>
    /// <param name="smoothTime">Roughly the time it takes to reach the goal, in seconds; above 0.</param>
    /// <param name="deltaTime">The step in seconds; 0 leaves the value and the velocity as they are.</param>
    /// <remarks>
    /// The spring is solved exactly over the step with the goal held still (x'' = −2ωx' − ω²x with ω = 2 / smoothTime),
    /// so a step of 0.1 s lands where five of 0.02 s do, and it settles without oscillating. It can pass the goal
    /// only when it already moves towards it fast, never by itself.
    /// </remarks>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (!(smoothTime > 0f) || float.IsInfinity(smoothTime))
            throw new ArgumentOutOfRangeException(nameof(smoothTime), smoothTime, "The smoothing time is a positive number of seconds.");
        if (!(deltaTime >= 0f))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A step cannot be negative.");
        if (deltaTime == 0f)
            return current;
        float omega = 2f / smoothTime;
        var change = current - target;
        var drift = (velocity + omega * change) * deltaTime;
        float decay = MathF.Exp(-omega * deltaTime);
        velocity = (velocity - omega * drift) * decay;
        return target + (change + drift) * decay;
    }
}
