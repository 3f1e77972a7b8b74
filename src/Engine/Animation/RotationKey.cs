using System.Numerics;

namespace Knifepoint.Engine.Animation;

/// <summary>A bone's local rotation at a time of a clip; rotations between keys are slerped.</summary>
[Serializable]
public sealed class RotationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time;
    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y), like the figure's bind pose.</summary>
    public Vector3 Euler;
    /// <summary>Easing of the way from this key to the next.</summary>
    public KeyEase Ease;
}
