using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

public sealed partial class GameRoot
{
    [NotCopied] private Tween timeTween;

    /// <summary>Brakes the time scale to 0 along the braking curve, on real time, taking over from a time tween still running.</summary>
    public void StopTime() => TweenTimeScale(0f, timeSettings.BrakingTime, timeSettings.BrakingCurve);

    /// <summary>Brings the time scale back to 1 along the acceleration curve, on real time, taking over from a time tween still running.</summary>
    public void ResumeTime() => TweenTimeScale(1f, timeSettings.AccelerationTime, timeSettings.AccelerationCurve);

    private void TweenTimeScale(float end, float duration, AnimationCurve? curve)
    {
        // Killed where it stands: the new tween reads its start value at its first step, so it goes on from there.
        timeTween.Kill();
        timeTween = Engine.Tweens.To(Engine.Time, static t => t.TimeScale, static (t, v) => t.TimeScale = v, end, duration)
            .SetUpdate(true)
            .SetTarget(this);
        if (curve is not null)
            timeTween.SetEase(curve);
    }
}
