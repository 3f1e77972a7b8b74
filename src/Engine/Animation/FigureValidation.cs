/*
 * Collects what is wrong with figures, and with clips set against them, into lists instead of
 * throwing at the first fault, so a caller sees the problems together. FigureBuilder.Build runs
 * the figure check before creating objects and depends on it: its loop repeats until all bones are
 * built, so a missing parent or a cycle would keep it from ending. The controller check goes
 * through the clip check, and part names come from the same helper the builder uses.
 */
namespace Knifepoint.Engine.Animation;

/// <summary>Checks figures, and clips and controllers against the figure they animate.</summary>
public static class FigureValidation
{
    /// <summary>Bone names unique and non-empty, parents that exist, no cycles, part names clear of bone names.</summary>
    public static List<AnimationProblem> Check(Figure figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var problems = new List<AnimationProblem>();
        void Add(string field, string message) => problems.Add(new AnimationProblem(field, $"figure '{figure.Name}': {message}"));

        if (string.IsNullOrWhiteSpace(figure.Name))
            Add("Name", "a figure needs a name");
        if (figure.Bones.Count == 0)
            Add("Bones", "the figure has no bones");

        // Keeps the first bone of each name; blank and duplicate ones stay out but are still
        // examined in the second loop.
        var bones = new Dictionary<string, FigureBone>();
        for (int i = 0; i < figure.Bones.Count; i++)
        {
            var bone = figure.Bones[i];
            if (string.IsNullOrWhiteSpace(bone.Name))
                Add($"Bones[{i}].Name", "a bone needs a name");
            else if (!bones.TryAdd(bone.Name, bone))
                Add($"Bones[{i}].Name", $"bone name '{bone.Name}' is used by an earlier bone; bone names are unique within a figure");
        }

        // Seeded with the bone names before any part is looked at, so a part also clashes with a
        // bone listed after it.
        var names = new HashSet<string>(bones.Keys);
        for (int i = 0; i < figure.Bones.Count; i++)
        {
            var bone = figure.Bones[i];
            if (bone.Parent.Length > 0 && !bones.ContainsKey(bone.Parent))
                Add($"Bones[{i}].Parent", $"bone '{bone.Name}' names the parent '{bone.Parent}', which is not a bone of the figure");
            else if (HasCycle(bone, bones))
                Add($"Bones[{i}].Parent", $"bone '{bone.Name}' is its own ancestor");
            for (int p = 0; p < bone.Parts.Count; p++)
            {
                var part = bone.Parts[p];
                string name = PartName(bone, part, p);
                if (!names.Add(name))
                    Add($"Bones[{i}].Parts[{p}].Name", $"part '{name}' of bone '{bone.Name}' has a name another bone or part already uses");
                // Negating the comparisons also catches NaN, which is never greater than zero; the
                // sum exposes an infinite axis.
                if (!(part.Size.X > 0 && part.Size.Y > 0 && part.Size.Z > 0) || !float.IsFinite(part.Size.X + part.Size.Y + part.Size.Z))
                    Add($"Bones[{i}].Parts[{p}].Size", $"part '{name}' of bone '{bone.Name}': the size {part.Size} must be positive in every axis");
            }
        }
        return problems;
    }

    /// <summary>A problem for every track of <paramref name="clip"/> that names a bone <paramref name="figure"/> lacks.</summary>
    /// <remarks>The field paths are those of the clip's file.</remarks>
    public static List<AnimationProblem> Check(Figure figure, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(clip);
        var problems = new List<AnimationProblem>();
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var bone = clip.Tracks[i]?.Bone;
            if (!string.IsNullOrEmpty(bone) && figure.FindBone(bone) is null)
                problems.Add(new AnimationProblem($"Tracks[{i}].Bone", $"clip '{clip.Name}' animates bone '{bone}', which figure '{figure.Name}' lacks"));
        }
        return problems;
    }

    /// <summary>The clip check for the clip of every state of <paramref name="controller"/>, each problem with its clip.</summary>
    public static List<(AnimationClip Clip, AnimationProblem Problem)> Check(Figure figure, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var problems = new List<(AnimationClip, AnimationProblem)>();
        // States can share a clip; comparing by reference reports its problems once.
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var state in controller.States)
            if (state.Clip is { } clip && seen.Add(clip))
                foreach (var problem in Check(figure, clip))
                    problems.Add((clip, problem));
        return problems;
    }

    /// <summary>
    /// For a bone Hips, an unnamed part at index 0 becomes Hips.Mesh and one at index 1 Hips.Mesh2,
    /// even if the part before it has its own name.
    /// </summary>
    internal static string PartName(FigureBone bone, FigurePart part, int index) =>
        part.Name.Length > 0 ? part.Name : index == 0 ? bone.Name + ".Mesh" : $"{bone.Name}.Mesh{index + 1}";

    /// <summary>
    /// Follows parents upwards until the chain ends (false) or meets the starting bone (true).
    /// </summary>
    private static bool HasCycle(FigureBone bone, Dictionary<string, FigureBone> bones)
    {
        var current = bone;
        // A starting bone left out of the dictionary, such as a duplicate, can add one link to the
        // longest valid chain, hence <=.
        for (int steps = 0; steps <= bones.Count; steps++)
        {
            if (current.Parent.Length == 0 || !bones.TryGetValue(current.Parent, out var parent))
                return false;
            if (ReferenceEquals(parent, bone))
                return true;
            current = parent;
        }
        // Running out of steps means the chain circles above the bone: with A under B, B under C
        // and C under B, A never meets itself but is reported too.
        return true;
    }
}
