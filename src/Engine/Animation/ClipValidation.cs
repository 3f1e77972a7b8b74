namespace Knifepoint.Engine.Animation;

/// <summary>Checks a clip on its own: length, key order, event order; each error names the clip and the field.</summary>
public static class ClipValidation
{
    public static List<string> Check(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var errors = new List<string>();
        string who = $"clip '{clip.Name}'";
        if (string.IsNullOrWhiteSpace(clip.Name))
            errors.Add("a clip has no Name; give every clip a name");
        if (!(clip.Length > 0f) || float.IsInfinity(clip.Length))
            errors.Add($"{who}: Length {clip.Length} must be a positive number of seconds");

        var seen = new HashSet<string>();
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            string where = $"{who}: Tracks[{i}]";
            if (track is null)
            {
                errors.Add($"{where} is empty");
                continue;
            }
            if (string.IsNullOrWhiteSpace(track.Bone))
            {
                errors.Add($"{where}.Bone is empty; name the bone the track moves");
                continue;
            }
            where += $" (bone '{track.Bone}')";
            if (!seen.Add(track.Bone))
                errors.Add($"{where} repeats a bone of an earlier track; merge the two tracks");
            if (track.Rotations.Count == 0 && track.Positions.Count == 0)
                errors.Add($"{where} has no keys");
            for (int k = 0; k < track.Rotations.Count; k++)
            {
                var key = track.Rotations[k];
                CheckKeyTime(errors, $"{where}.Rotations[{k}]", key.Time, k == 0 ? null : track.Rotations[k - 1].Time, clip.Length);
                if (!float.IsFinite(key.Euler.X) || !float.IsFinite(key.Euler.Y) || !float.IsFinite(key.Euler.Z))
                    errors.Add($"{where}.Rotations[{k}].Euler {key.Euler} is not a finite angle");
            }
            for (int k = 0; k < track.Positions.Count; k++)
            {
                var key = track.Positions[k];
                CheckKeyTime(errors, $"{where}.Positions[{k}]", key.Time, k == 0 ? null : track.Positions[k - 1].Time, clip.Length);
                if (!float.IsFinite(key.Value.X) || !float.IsFinite(key.Value.Y) || !float.IsFinite(key.Value.Z))
                    errors.Add($"{where}.Positions[{k}].Value {key.Value} is not a finite position");
            }
        }

        for (int i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            string where = $"{who}: Events[{i}]";
            if (string.IsNullOrWhiteSpace(e.Name))
                errors.Add($"{where}.Name is empty");
            if (!(e.Time >= 0f) || e.Time > clip.Length)
                errors.Add($"{where}.Time {e.Time} lies outside the clip (0 to {clip.Length} s)");
            if (i > 0 && e.Time < clip.Events[i - 1].Time)
                errors.Add($"{where}.Time {e.Time} comes before the previous event's {clip.Events[i - 1].Time}; list events in time order");
        }
        return errors;
    }

    private static void CheckKeyTime(List<string> errors, string where, float time, float? previous, float length)
    {
        if (!(time >= 0f) || time > length)
            errors.Add($"{where}.Time {time} lies outside the clip (0 to {length} s)");
        else if (previous is { } p && !(time > p))
            errors.Add($"{where}.Time {time} does not come after the previous key's {p}; keys must be in strictly increasing time order");
    }
}
