using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A move to another state, taken on a named trigger or when the clip of the state in play ends.</summary>
/// <remarks>
/// Exactly one of <see cref="Trigger"/> and <see cref="AtEnd"/> is set. Transitions are tried in list order;
/// the first that matches wins. A transition may lead back into the state it leaves: the state restarts.
/// </remarks>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>States this transition leaves; empty means any state.</summary>
    [MaxLength(128)]
    public List<string> From = [];
    [MaxLength(128)]
    public string To = "";
    /// <summary>The trigger that causes the transition; empty for an end-of-clip transition.</summary>
    [MaxLength(128)]
    public string Trigger = "";
    /// <summary>Taken when the clip of the state in play reaches its end (for a looping clip: its first end).</summary>
    public bool AtEnd;
    /// <summary>Seconds of animator time over which the old pose blends into the new one; 0 switches at once.</summary>
    [Range(0, 60)]
    public float Fade;
}
