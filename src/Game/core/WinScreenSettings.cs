namespace Knifepoint.Game;

/// <summary>Timing of the result window, in seconds.</summary>
[Serializable]
public sealed class WinScreenSettings
{
    public float ScoreShowDelay;
    public float ScoreShowTime;
    public float ScoreCountTime;
    public float NextButtonDelay;
    public float NextButtonShowTime;
}
