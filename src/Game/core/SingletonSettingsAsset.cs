using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Base of settings assets that are found by type and loaded on first use.</summary>
/// <typeparam name="T">The derived asset type itself.</typeparam>
/// <remarks>
/// The asset comes from the running engine's content library: the first asset of type <typeparamref name="T"/>
/// under <c>content/resources/</c>, in path order. Like the engine, the stored instance is per thread; it is
/// looked up again when the running engine has another content library than the one it came from.
/// </remarks>
public abstract class SingletonSettingsAsset<T> where T : SingletonSettingsAsset<T>
{
    [ThreadStatic] private static T? _instance;
    [ThreadStatic] private static ContentLibrary? _loadedFrom;

    /// <summary>The asset, or null when the resource folders hold none (callers then fail on first use).</summary>
    /// <exception cref="ContentException">The asset's file, or a file whose type cannot be told, is broken.</exception>
    public static T? Instance
    {
        get
        {
            var content = GameEngine.Current.Content;
            if (_instance is null || _loadedFrom != content)
            {
                var found = content.LoadAllOfType<T>();
                _instance = found.Count > 0 ? found[0] : null;
                _loadedFrom = content;
            }
            return _instance;
        }
    }

    /// <summary>The asset, for callers that cannot go on without it.</summary>
    /// <exception cref="InvalidOperationException">The resource folders hold no asset of type <typeparamref name="T"/>.</exception>
    /// <exception cref="ContentException">The asset's file, or a file whose type cannot be told, is broken.</exception>
    public static T Required => Instance
        ?? throw new InvalidOperationException($"There is no {typeof(T).Name} asset under content/resources/; add one (see content/resources/{typeof(T).Name}.json).");
}
