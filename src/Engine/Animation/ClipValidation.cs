/*
 * Collects the faults of a single clip into a list instead of stopping at the first, so an author
 * sees them together; an empty list means the clip may be compiled. ClipData.Compile relies on
 * this result for the key order its sampling needs. Check walks the tracks and then the events,
 * and hands key times to CheckTime, which applies the same range and order rule to rotations and
 * positions.
 */
namespace Knifepoint.Engine.Animation;

/// <summary>Checks a clip on its own: length, key order, event order; each problem names the clip and the field.</summary>
public static class ClipValidation
{
    public static List<AnimationProblem> Check(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var problems = new List<AnimationProblem>();
        void Add(string field, string message) => problems.Add(new AnimationProblem(field, $"clip '{clip.Name}': {message}"));

        if (string.IsNullOrWhiteSpace(clip.Name))
            Add("Name", "a clip needs a name");
        // Written as a negated comparison so that NaN, which fails every ordering test, is
        // reported too.
        if (!(clip.Length > 0f) || float.IsInfinity(clip.Length))
            Add("Length", $"the length {clip.Length} must be a positive number of seconds");

        var seen = new HashSet<string>();
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            string field = $"Tracks[{i}]";
            if (track is null || string.IsNullOrWhiteSpace(track.Bone))
            {
                Add(field + ".Bone", "the track names no bone");
                // Without a bone name the later messages could not say which track they mean, and
                // a null track has no keys to read.
                continue;
            }
            // Repeated bones are reported but their keys are still checked.
            if (!seen.Add(track.Bone))
                Add(field + ".Bone", $"bone '{track.Bone}' has an earlier track; merge the two");
            if (track.Rotations.Count == 0 && track.Positions.Count == 0)
                Add(field, $"the track of bone '{track.Bone}' has no keys");
            for (int k = 0; k < track.Rotations.Count; k++)
            {
                var key = track.Rotations[k];
                // The first key has no predecessor, so null switches off the order test for it.
                CheckTime(Add, $"{field}.Rotations[{k}]", track.Bone, key.Time, k == 0 ? null : track.Rotations[k - 1].Time, clip.Length);
                // One test covers three components: a NaN or infinity in any of them makes the sum
                // non-finite.
                if (!float.IsFinite(key.Euler.X + key.Euler.Y + key.Euler.Z))
                    Add($"{field}.Rotations[{k}].Euler", $"bone '{track.Bone}': {key.Euler} is not a finite angle");
            }
            for (int k = 0; k < track.Positions.Count; k++)
            {
                var key = track.Positions[k];
                CheckTime(Add, $"{field}.Positions[{k}]", track.Bone, key.Time, k == 0 ? null : track.Positions[k - 1].Time, clip.Length);
                if (!float.IsFinite(key.Value.X + key.Value.Y + key.Value.Z))
                    Add($"{field}.Positions[{k}].Value", $"bone '{track.Bone}': {key.Value} is not a finite position");
            }
        }

        // Events may share a time, unlike keys: times 0.2, 0.2, 0.5 pass, while 0.5 followed by
        // 0.2 is reported. An event exactly at the clip's length is allowed.
        for (int i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            if (string.IsNullOrWhiteSpace(e.Name))
                Add($"Events[{i}].Name", "an event needs a name");
            if (!(e.Time >= 0f) || e.Time > clip.Length)
                Add($"Events[{i}].Time", $"event '{e.Name}' at {e.Time} s lies outside the clip (0 to {clip.Length} s)");
            else if (i > 0 && e.Time < clip.Events[i - 1].Time)
                Add($"Events[{i}].Time", $"event '{e.Name}' at {e.Time} s comes before the previous one at {clip.Events[i - 1].Time} s; list events in time order");
        }
        return problems;
    }

    private static void CheckTime(Action<string, string> add, string key, string bone, float time, float? previous, float length)
    {
        // A key outside the clip gets the range message alone, not an order message as well. Equal
        // times fail the order test, because two keys at 0.5 s would make a segment of zero
        // length, and sampling divides by that length.
        if (!(time >= 0f) || time > length)
            add(key + ".Time", $"bone '{bone}': a key at {time} s lies outside the clip (0 to {length} s)");
        else if (previous is { } p && !(time > p))
            add(key + ".Time", $"bone '{bone}': the key at {time} s does not come after the previous key at {p} s; keys go in increasing time order");
    }
}
