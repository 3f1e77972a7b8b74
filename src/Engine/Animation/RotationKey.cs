using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A bone's local rotation at a time of a clip; rotations between keys are slerped.</summary>
[Serializable]
public sealed class RotationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    [Range(0, 3600)]
    public float Time;
    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y), like the figure's bind pose.</summary>
    [Range(-3600, 3600)]
    public Vector3 Euler;
    /// <summary>Easing of the way from this key to the next.</summary>
    public KeyEase Ease;
}
