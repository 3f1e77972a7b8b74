namespace Knifepoint.Engine.Animation;

/// <summary>How a key's ease shapes the way to the next key; shared by playback and the tools that bake clips.</summary>
public static class KeyEasing
{
    /// <summary>The eased fraction of the way between two keys.</summary>
    public static float Apply(KeyEase ease, float u) => ease switch
    {
        KeyEase.In => u * u,
        KeyEase.Out => 1f - (1f - u) * (1f - u),
        KeyEase.InOut => u * u * (3f - 2f * u),
        _ => u,
    };
}
