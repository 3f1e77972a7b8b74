using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The game settings the running game reads: the first <see cref="GameSettings"/> loaded from the resources folder.</summary>
public static class ResourceSettings
{
    /// <summary>The settings asset with its path, or none when the resources hold no (valid) one.</summary>
    public static (string Path, GameSettings Asset)? Find(ContentCheckContext context)
    {
        foreach (var entry in context.Assets<GameSettings>())
            if (entry.Path.StartsWith(ContentLibrary.ResourcesFolder + "/", StringComparison.Ordinal))
                return entry;
        return null;
    }
}
