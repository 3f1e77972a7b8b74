using Knifepoint.Engine.Content;

namespace Knifepoint.Engine;

/// <summary>An authored float curve: keys in ascending time, cubic Hermite between neighbours, held flat outside the keys.</summary>
/// <remarks>
/// As a tween ease it is evaluated at the tween's normalised time (0 to 1), so its key times are usually in that
/// range and its values go from 0 to 1. Evaluation does not allocate and may be called from any thread that
/// does not change <see cref="Keys"/> at the same time.
/// </remarks>
[ContentType]
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys, ordered by <see cref="Keyframe.Time"/>.</summary>
    public List<Keyframe> Keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = [.. keys];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The curve's value at <paramref name="time"/>: the first key's value before it, the last key's after it, 0 without keys.</summary>
    /// <exception cref="InvalidOperationException">The keys are not in ascending time order.</exception>
    public float Evaluate(float time)
    {
        var keys = Keys;
        int count = keys.Count;
        if (count == 0)
            return 0f;
        var first = keys[0];
        if (count == 1 || time <= first.Time)
        {
            CheckOrder(keys);
            return first.Value;
        }
        for (int i = 1; i < count; i++)
        {
            var a = keys[i - 1];
            var b = keys[i];
            if (b.Time < a.Time)
                throw OrderError(i, a, b);
            if (time < b.Time)
            {
                CheckOrder(keys, i + 1);
                return Segment(a, b, time);
            }
        }
        return keys[count - 1].Value;
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    // Keys past the segment found still count: an out-of-order list is an authoring error wherever it sits.
    private static void CheckOrder(List<Keyframe> keys, int from = 1)
    {
        for (int i = Math.Max(from, 1); i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw OrderError(i, keys[i - 1], keys[i]);
    }

    private static InvalidOperationException OrderError(int index, Keyframe previous, Keyframe key) =>
        new($"AnimationCurve key {index} at time {key.Time} comes before key {index - 1} at time {previous.Time}; keys must be in ascending time order.");
}
