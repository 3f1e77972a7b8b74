/*
 * Turns an authored clip into arrays that playback can sample without walking the asset's key
 * lists. ClipData.Compile validates the clip first, then builds one TrackData per bone track in
 * the same order. TrackData holds times, values and eases in parallel arrays, so the one index
 * found by Segment serves all three, and the Sample methods blend that key with its successor.
 */
using System.Numerics;

namespace Knifepoint.Engine.Animation;

/// <summary>A clip compiled for playback: keys as arrays, rotations as quaternions.</summary>
internal sealed class ClipData
{
    private ClipData(AnimationClip source, TrackData[] tracks)
    {
        Source = source;
        Length = source.Length;
        Loop = source.Loop;
        Tracks = tracks;
        EventTimes = source.Events.Select(e => e.Time).ToArray();
        EventNames = source.Events.Select(e => e.Name).ToArray();
    }

    public AnimationClip Source { get; }
    public float Length { get; }
    public bool Loop { get; }
    public TrackData[] Tracks { get; }
    public float[] EventTimes { get; }
    public string[] EventNames { get; }

    public static ClipData Compile(AnimationClip clip)
    {
        // Segment's search and its division need strictly increasing key times; this check
        // guarantees them, so it must run before any TrackData is built.
        var problems = ClipValidation.Check(clip);
        if (problems.Count > 0)
            throw AnimationProblem.Throw(problems);
        var tracks = new TrackData[clip.Tracks.Count];
        for (int i = 0; i < tracks.Length; i++)
            tracks[i] = new TrackData(clip.Tracks[i]);
        return new ClipData(clip, tracks);
    }
}

/// <summary>One bone's keys, sampled by binary search; the key before a segment decides its easing.</summary>
internal sealed class TrackData
{
    private readonly float[] _rotationTimes;
    private readonly Quaternion[] _rotations;
    private readonly KeyEase[] _rotationEases;
    private readonly float[] _positionTimes;
    private readonly Vector3[] _positions;
    private readonly KeyEase[] _positionEases;

    public TrackData(BoneTrack track)
    {
        Bone = track.Bone;
        _rotationTimes = track.Rotations.Select(k => k.Time).ToArray();
        // Slerp takes the shorter arc between two rotations, so keys at 0 and 270 degrees about
        // one axis turn back through 90 degrees.
        _rotations = track.Rotations.Select(k => MathUtil.FromEulerDegrees(k.Euler)).ToArray();
        _rotationEases = track.Rotations.Select(k => k.Ease).ToArray();
        _positionTimes = track.Positions.Select(k => k.Time).ToArray();
        _positions = track.Positions.Select(k => k.Value).ToArray();
        _positionEases = track.Positions.Select(k => k.Ease).ToArray();
    }

    public string Bone { get; }
    /// <summary>
    /// Test this before SampleRotation: a track may hold positions alone, and Segment reads the
    /// first time without checking for an empty array.
    /// </summary>
    public bool HasRotation => _rotations.Length > 0;
    public bool HasPosition => _positions.Length > 0;

    public Quaternion SampleRotation(float time)
    {
        int i = Segment(_rotationTimes, time, out float u);
        // Zero means a clamped end or an exact hit on a key. Returning here also keeps i + 1 from
        // running past the last key.
        if (u <= 0f)
            return _rotations[i];
        return Quaternion.Slerp(_rotations[i], _rotations[i + 1], KeyEasing.Apply(_rotationEases[i], u));
    }

    public Vector3 SamplePosition(float time)
    {
        int i = Segment(_positionTimes, time, out float u);
        if (u <= 0f)
            return _positions[i];
        return Vector3.Lerp(_positions[i], _positions[i + 1], KeyEasing.Apply(_positionEases[i], u));
    }

    /// <summary>Index of the key at or before <paramref name="time"/> and the fraction of the way to the next key.</summary>
    private static int Segment(float[] times, float time, out float u)
    {
        int last = times.Length - 1;
        if (time <= times[0] || last == 0)
        {
            u = 0f;
            return 0;
        }
        if (time >= times[last])
        {
            u = 0f;
            return last;
        }
        int lo = 0, hi = last;
        // Holds times[lo] <= time < times[hi], which the two early returns above establish.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        // With times 0, 0.5 and 2 and time 0.8, the search ends at lo = 1 and u = 0.3 / 1.5 = 0.2.
        u = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
