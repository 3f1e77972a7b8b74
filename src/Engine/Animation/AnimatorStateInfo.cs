namespace Knifepoint.Engine.Animation;

/// <summary>Where an animator is in one of its states.</summary>
/// <param name="Name">The state's name.</param>
/// <param name="Time">Seconds of clip time since the state was entered (keeps growing across loops and past the end).</param>
/// <param name="Length">The clip's length in seconds.</param>
/// <param name="Speed">The state's speed multiplier.</param>
/// <param name="Loop">Whether the state loops its clip.</param>
public readonly record struct AnimatorStateInfo(string Name, double Time, float Length, float Speed, bool Loop)
{
    /// <summary>Time over length: its whole part counts finished loops; 1 or more means a one-shot clip has ended.</summary>
    public double NormalizedTime => Time / Length;

    public bool IsName(string name) => Name == name;
}
