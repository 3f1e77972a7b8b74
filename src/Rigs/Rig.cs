namespace Knifepoint.Rigs;

/// <summary>A figure with its clips and the controllers that play them, and where each lives under content/.</summary>
/// <param name="Name">Folder and file stem: the figure is <c>figures/{Name}.json</c>, its clips are in <c>animation/{Name}/</c>.</param>
public sealed record Rig(string Name, Figure Figure, IReadOnlyList<AnimationClip> Clips, IReadOnlyList<AnimatorController> Controllers)
{
    public string FigurePath => $"figures/{Name}.json";

    public string ClipPath(AnimationClip clip) => $"animation/{Name}/{FileStem(clip.Name)}.json";

    public static string ControllerPath(AnimatorController controller) => $"animation/{controller.Name}.controller.json";

    public AnimationClip Clip(string name) => Clips.FirstOrDefault(c => c.Name == name)
        ?? throw new ArgumentException($"Rig '{Name}' has no clip '{name}'.", nameof(name));

    /// <summary>"MapWalk" as "map_walk", "Attack_0" as "attack_0".</summary>
    public static string FileStem(string name)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0 && char.IsLower(name[i - 1]))
                text.Append('_');
            text.Append(char.ToLowerInvariant(c));
        }
        return text.ToString();
    }
}
