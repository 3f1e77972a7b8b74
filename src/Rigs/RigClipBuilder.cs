using System.Numerics;

namespace Knifepoint.Rigs;

/// <summary>Builds a clip from key poses of a figure: legs solved, feet planted and the body kept above the floor throughout.</summary>
/// <remarks>
/// Bones the poses bend get one rotation key per key pose, with the pose's easing. Planted legs and the root are
/// baked: sampled <see cref="BakeRate"/> times a second between key poses, each sample solved again, so a
/// planted foot does not slide or sink between keys and no part dips below the floor.
/// </remarks>
public sealed class RigClipBuilder
{
    public const int BakeRate = 60;

    private readonly Figure _figure;
    private readonly FigureBone _root;
    private readonly AnimationClip _clip;
    private readonly List<(float Time, RigPose Pose, KeyEase Ease)> _keys = [];

    public RigClipBuilder(Figure figure, string rootBone, string name, float length, bool loop = false)
    {
        _figure = figure;
        _root = figure.FindBone(rootBone) ?? throw new ArgumentException($"{figure} has no bone '{rootBone}'.", nameof(rootBone));
        _clip = new AnimationClip { Name = name, Length = length, Loop = loop };
    }

    public RigClipBuilder Key(float time, RigPose pose, KeyEase ease = KeyEase.Linear)
    {
        _keys.Add((time, pose, ease));
        return this;
    }

    public RigClipBuilder Event(float time, string name)
    {
        _clip.Events.Add(new AnimationEvent { Time = time, Name = name });
        return this;
    }

    public AnimationClip Build()
    {
        // Grounded keys get their solved root height, so blends between grounded and free keys do not jump.
        var keys = _keys.Select(k =>
        {
            var pose = LegIk.Solve(k.Pose, _figure, _root.Name);
            var offset = RootPosition(pose) - _root.Position;
            return (k.Time, Pose: pose.Shift(offset.X, offset.Y, offset.Z), k.Ease);
        }).ToList();
        var baked = new HashSet<string>();
        foreach (var foot in keys.SelectMany(k => k.Pose.Feet.Values))
            baked.UnionWith([foot.UpperLeg, foot.LowerLeg, foot.Foot]);
        var named = keys.SelectMany(k => k.Pose.Angles.Keys).ToHashSet();

        var tracks = new Dictionary<string, BoneTrack>();
        foreach (var bone in _figure.Bones)
            if (named.Contains(bone.Name) || bone == _root)
                tracks[bone.Name] = new BoneTrack { Bone = bone.Name };

        foreach (var (time, pose, ease) in keys)
            foreach (var name in named.Where(n => !baked.Contains(n)))
                tracks[name].Rotations.Add(new RotationKey { Time = time, Euler = pose.AngleOf(name), Ease = ease });

        foreach (var (time, pose) in Samples(keys))
        {
            foreach (var name in baked)
                tracks[name].Rotations.Add(new RotationKey { Time = time, Euler = pose.AngleOf(name) });
            tracks[_root.Name].Positions.Add(new PositionKey { Time = time, Value = RootPosition(pose) });
        }
        foreach (var name in baked)
            tracks[name].Rotations = Reduce(tracks[name].Rotations, k => MathUtil.FromEulerDegrees(k.Euler), k => k.Time,
                (a, b, u) => Quaternion.Slerp(a, b, u), (a, b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * MathUtil.Rad2Deg, RotationTolerance);
        tracks[_root.Name].Positions = Reduce(tracks[_root.Name].Positions, k => k.Value, k => k.Time, Vector3.Lerp, Vector3.Distance, PositionTolerance);
        _clip.Tracks = [.. tracks.Values.Where(t => t.Rotations.Count > 0 || t.Positions.Count > 0)];
        return _clip;
    }

    /// <summary>Largest error, in degrees, that dropping a baked rotation key may cause.</summary>
    private const float RotationTolerance = 0.1f;
    /// <summary>Largest error, in units, that dropping a baked root position key may cause.</summary>
    private const float PositionTolerance = 0.0005f;

    /// <summary>Drops baked keys that interpolating their neighbours reproduces within <paramref name="tolerance"/> at every dropped sample.</summary>
    private static List<TKey> Reduce<TKey, TValue>(List<TKey> keys, Func<TKey, TValue> value, Func<TKey, float> time,
        Func<TValue, TValue, float, TValue> interpolate, Func<TValue, TValue, float> error, float tolerance)
    {
        if (keys.Count <= 2)
            return keys;
        var kept = new List<TKey> { keys[0] };
        int anchor = 0;
        for (int i = 1; i < keys.Count - 1; i++)
        {
            // Could the segment from the anchor reach key i + 1 directly, passing every sample in between?
            var a = value(keys[anchor]);
            var b = value(keys[i + 1]);
            float t0 = time(keys[anchor]), t1 = time(keys[i + 1]);
            bool fits = true;
            for (int j = anchor + 1; j <= i && fits; j++)
                fits = error(interpolate(a, b, (time(keys[j]) - t0) / (t1 - t0)), value(keys[j])) <= tolerance;
            if (fits)
                continue;
            kept.Add(keys[i]);
            anchor = i;
        }
        kept.Add(keys[^1]);
        return kept;
    }

    /// <summary>World matrices of the figure in <paramref name="pose"/> (legs solved), root placed as the clip will place it.</summary>
    public Dictionary<string, Matrix4x4> Solve(RigPose pose)
    {
        pose = LegIk.Solve(pose, _figure, _root.Name);
        return Solve(pose, RootPosition(pose));
    }

    /// <summary>Poses between the keys at the bake rate, easing applied, legs solved again.</summary>
    private IEnumerable<(float Time, RigPose Pose)> Samples(List<(float Time, RigPose Pose, KeyEase Ease)> keys)
    {
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var (t0, a, ease) = keys[i];
            var (t1, b, _) = keys[i + 1];
            int steps = Math.Max(1, (int)MathF.Ceiling((t1 - t0) * BakeRate - 1e-4f));
            for (int s = 0; s < steps; s++)
            {
                float u = (float)s / steps;
                yield return (t0 + (t1 - t0) * u, s == 0 ? a : LegIk.Solve(RigPose.Blend(a, b, KeyEasing.Apply(ease, u)), _figure, _root.Name));
            }
        }
        var last = keys[^1];
        yield return (last.Time, last.Pose);
    }

    private Vector3 RootPosition(RigPose pose)
    {
        pose = LegIk.Solve(pose, _figure, _root.Name);
        var position = _root.Position + pose.RootOffset;
        float lowest = RigMath.LowestPoint(_figure, Solve(pose, position));
        if (pose.Clearance is { } clearance)
            position.Y += clearance - lowest;
        else if (lowest < 0f)
            position.Y -= lowest;
        return position;
    }

    private Dictionary<string, Matrix4x4> Solve(RigPose pose, Vector3 rootPosition) =>
        RigMath.WorldMatrices(_figure, name =>
        {
            var bone = _figure.FindBone(name)!;
            var rotation = MathUtil.FromEulerDegrees(pose.Angles.TryGetValue(name, out var a) ? a : bone.Euler);
            return (rotation, bone == _root ? rootPosition : bone.Position);
        });
}
