using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Rendering;

/// <summary>Drawing quality switches, read from <c>content/resources/</c>; the command line can turn them down further.</summary>
/// <remarks>The defaults hold 50 frames per second for a full level of about ten figures under software GL.</remarks>
[ContentType]
public sealed class QualitySettings
{
    public const int MinShadowMapSize = 256;
    public const int MaxShadowMapSize = 8192;

    /// <summary>Soft shadows from one shadow map of the sun.</summary>
    public bool Shadows = true;

    /// <summary>Edge length of the shadow map in texels: a power of two from 256 to 8192.</summary>
    [Range(256, 8192)]
    public int ShadowMapSize = 1024;

    /// <summary>4x multisampling of the window, fixed when it opens; left off on a software GL driver, where it costs a third of a frame.</summary>
    public bool Msaa = true;

    public static bool IsValidShadowMapSize(int size) =>
        size is >= MinShadowMapSize and <= MaxShadowMapSize && (size & (size - 1)) == 0;

    /// <summary>Null when the values are usable; otherwise what is wrong.</summary>
    public string? Problem() =>
        IsValidShadowMapSize(ShadowMapSize)
            ? null
            : $"the shadow map size must be a power of two from {MinShadowMapSize} to {MaxShadowMapSize}, not {ShadowMapSize}";
}
