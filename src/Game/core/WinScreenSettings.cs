/*
 * Delays and durations that UISettings holds, each declared with a range of 0 to 600 and zero
 * until set.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Timing of the result window, in seconds.</summary>
[Serializable]
public sealed class WinScreenSettings
{
    [Range(0, 600)]
    public float ScoreShowDelay;
    [Range(0, 600)]
    public float ScoreShowTime;
    [Range(0, 600)]
    public float ScoreCountTime;
    [Range(0, 600)]
    public float NextButtonDelay;
    [Range(0, 600)]
    public float NextButtonShowTime;
}
