namespace Knifepoint.Engine.Animation;

/// <summary>Checks figures, and clips and controllers against the figures they animate.</summary>
public static class FigureValidation
{
    /// <summary>Bone names unique and non-empty, parents that exist, no cycles, part names clear of bone names.</summary>
    public static List<string> Check(Figure figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var errors = new List<string>();
        string who = $"figure '{figure.Name}'";
        if (string.IsNullOrWhiteSpace(figure.Name))
            errors.Add("a figure has no Name; give every figure a name");
        if (figure.Bones.Count == 0)
            errors.Add($"{who} has no bones");

        var bones = new Dictionary<string, FigureBone>();
        for (int i = 0; i < figure.Bones.Count; i++)
        {
            var bone = figure.Bones[i];
            if (string.IsNullOrWhiteSpace(bone.Name))
                errors.Add($"{who}: Bones[{i}].Name is empty");
            else if (!bones.TryAdd(bone.Name, bone))
                errors.Add($"{who}: Bones[{i}].Name '{bone.Name}' is used by an earlier bone; bone names must be unique within a figure");
        }

        for (int i = 0; i < figure.Bones.Count; i++)
        {
            var bone = figure.Bones[i];
            if (bone.Parent.Length > 0 && !bones.ContainsKey(bone.Parent))
                errors.Add($"{who}: Bones[{i}] ('{bone.Name}').Parent '{bone.Parent}' is not a bone of the figure");
            else if (HasCycle(bone, bones))
                errors.Add($"{who}: Bones[{i}] ('{bone.Name}') is its own ancestor through Parent");
        }

        var names = new HashSet<string>(bones.Keys);
        foreach (var (bone, part, index) in Parts(figure))
        {
            string where = $"{who}: bone '{bone.Name}' Parts[{index}]";
            if (!names.Add(PartName(bone, part, index)))
                errors.Add($"{where} is named '{PartName(bone, part, index)}', which another bone or part already uses");
            if (!(part.Size.X > 0 && part.Size.Y > 0 && part.Size.Z > 0) || !float.IsFinite(part.Size.X + part.Size.Y + part.Size.Z))
                errors.Add($"{where}.Size {part.Size} must be positive in every axis");
        }
        return errors;
    }

    /// <summary>Errors for every track of <paramref name="clip"/> that names a bone <paramref name="figure"/> lacks.</summary>
    public static List<string> Check(Figure figure, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(clip);
        var errors = new List<string>();
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var bone = clip.Tracks[i]?.Bone;
            if (!string.IsNullOrEmpty(bone) && figure.FindBone(bone) is null)
                errors.Add($"clip '{clip.Name}': Tracks[{i}] animates bone '{bone}', which figure '{figure.Name}' lacks");
        }
        return errors;
    }

    /// <summary>The clip check for the clip of every state of <paramref name="controller"/>.</summary>
    public static List<string> Check(Figure figure, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var errors = new List<string>();
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var state in controller.States)
            if (state.Clip is not null && seen.Add(state.Clip))
                errors.AddRange(Check(figure, state.Clip));
        return errors;
    }

    internal static string PartName(FigureBone bone, FigurePart part, int index) =>
        part.Name.Length > 0 ? part.Name : index == 0 ? bone.Name + ".Mesh" : $"{bone.Name}.Mesh{index + 1}";

    private static IEnumerable<(FigureBone Bone, FigurePart Part, int Index)> Parts(Figure figure)
    {
        foreach (var bone in figure.Bones)
            for (int i = 0; i < bone.Parts.Count; i++)
                yield return (bone, bone.Parts[i], i);
    }

    private static bool HasCycle(FigureBone bone, Dictionary<string, FigureBone> bones)
    {
        var current = bone;
        for (int steps = 0; steps <= bones.Count; steps++)
        {
            if (current.Parent.Length == 0 || !bones.TryGetValue(current.Parent, out var parent))
                return false;
            if (ReferenceEquals(parent, bone))
                return true;
            current = parent;
        }
        return true;
    }
}
