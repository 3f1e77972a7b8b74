namespace Knifepoint.Engine;

/// <summary>Yield from a routine to wait this many seconds of scaled game time (frozen at time scale 0).</summary>
/// <remarks>Instances hold no state, so one can be kept and yielded again to avoid allocating.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
