using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Developer switches: a fixed level, and whether finishing a segment keeps the level counter where it is.</summary>
[Serializable]
public sealed class DebugSettings
{
    public bool Enabled;
    [Range(0, 100000)]
    public int Level;
    /// <summary>True keeps the level counter from advancing at the end of a segment; the default, so an asset must clear it.</summary>
    public bool Loop = true;
}
