using Knifepoint.Engine.Content;

namespace Knifepoint.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of time) on either side.</summary>
/// <remarks>An infinite tangent makes the segment on that side a step that holds the earlier key's value.</remarks>
[Serializable]
public struct Keyframe
{
    [Range(-3600, 3600)]
    public float Time;
    [Range(-1000000, 1000000)]
    public float Value;
    [Range(-1000000, 1000000)]
    public float InTangent;
    [Range(-1000000, 1000000)]
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
