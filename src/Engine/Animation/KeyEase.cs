namespace Knifepoint.Engine.Animation;

/// <summary>How a keyframe moves on to the next one; the default is a plain lerp or slerp.</summary>
public enum KeyEase
{
    Linear,
    /// <summary>Starts slowly and speeds up: a strike leaving its wind-up.</summary>
    In,
    /// <summary>Starts fast and slows down into the next key: a follow-through settling.</summary>
    Out,
    InOut,
}
