using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Quality switches of the renderer; the defaults hold 50 frames per second for a full level under software GL.</summary>
public sealed record RenderSettings
{
    /// <summary>Soft shadows from one shadow map of the sun.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Edge length of the shadow map in texels; resolution costs little, the extra pass is what costs.</summary>
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>4x multisampling of the window (fixed when the window opens); a software GL driver draws without it.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Folder that sprite image paths are relative to; null when no content folder is in use.</summary>
    public string? ContentFolder { get; init; }

    public void Validate()
    {
        if (!QualitySettings.IsValidShadowMapSize(ShadowMapSize))
            throw new ArgumentOutOfRangeException(nameof(ShadowMapSize), ShadowMapSize, "The shadow map size must be a power of two from 256 to 8192.");
    }
}
