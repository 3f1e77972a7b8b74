namespace Knifepoint.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of time) on either side.</summary>
/// <remarks>An infinite tangent makes the segment on that side a step that holds the earlier key's value.</remarks>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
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
