using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>How game time brakes to a standstill while the player aims, and how it comes back.</summary>
[Serializable]
public sealed class TimeSettings
{
    /// <summary>Seconds of unscaled time from full speed to a standstill.</summary>
    [Range(0, 60)]
    public float BrakingTime;
    /// <summary>The ease of the braking tween; none until the asset sets one.</summary>
    public AnimationCurve? BrakingCurve;
    /// <summary>Seconds of unscaled time from a standstill back to full speed.</summary>
    [Range(0, 60)]
    public float AccelerationTime;
    public AnimationCurve? AccelerationCurve;
}
