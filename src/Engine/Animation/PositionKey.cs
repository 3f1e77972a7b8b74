using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A bone's local position at a time of a clip; positions between keys are lerped.</summary>
[Serializable]
public sealed class PositionKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    [Range(0, 3600)]
    public float Time;
    [Range(-1000, 1000)]
    public Vector3 Value;
    /// <summary>Easing of the way from this key to the next.</summary>
    public KeyEase Ease;
}
