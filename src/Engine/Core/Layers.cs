namespace Knifepoint.Engine;

/// <summary>The layer names of one engine (<c>engine.Layers</c>), shared by physics queries, the collision matrix and cameras.</summary>
/// <remarks>
/// There are at most <see cref="MaxCount"/> layers. The engine names two, <see cref="Default"/> and <see cref="UI"/>;
/// the game names the rest in a <c>PhysicsLayers</c> settings asset read when the content folder is attached, and
/// they are numbered from 2 in the order written there. Content and game code refer to layers by name, so the
/// numbers never appear in files.
/// </remarks>
public sealed class Layers
{
    public const int Default = 0;
    public const int UI = 1;

    /// <summary>Layers a mask can hold: one bit each of an <see cref="int"/>.</summary>
    public const int MaxCount = 32;

    /// <summary>The mask that matches every layer.</summary>
    public const int All = ~0;

    internal static readonly string[] EngineNames = ["Default", "UI"];

    private string[] _names = EngineNames;

    public int Count => _names.Length;

    /// <summary>Every layer name, by number.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the game's layers (numbered from 2 in this order); the engine's two stay.</summary>
    /// <exception cref="ArgumentException">A name is empty, not made of letters, digits, '_' and '-', used twice, or there are too many.</exception>
    public void Define(IReadOnlyList<string> gameLayers)
    {
        ArgumentNullException.ThrowIfNull(gameLayers);
        foreach (var (index, problem) in Problems(gameLayers))
            throw new ArgumentException($"Game layer {index} ('{gameLayers[index]}'): {problem}.", nameof(gameLayers));
        _names = [.. EngineNames, .. gameLayers];
    }

    public string NameOf(int layer) =>
        layer >= 0 && layer < _names.Length ? _names[layer] : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layer {layer} does not exist; layers are 0 to {_names.Length - 1}.");

    /// <summary>The layer number for a name, or -1 when no layer has that name (names are case-sensitive).</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>The layer number for a name that must exist.</summary>
    /// <exception cref="ArgumentException">No layer has that name.</exception>
    public int Get(string name)
    {
        int index = IndexOf(name);
        return index >= 0 ? index : throw Unknown(name, nameof(name));
    }

    /// <summary>A bit mask with one bit per named layer; an unknown name is an error.</summary>
    public int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = IndexOf(name);
            if (index < 0)
                throw Unknown(name, nameof(names));
            mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>What is wrong with a list of game layer names, by index in the list; nothing when it is usable.</summary>
    internal static IEnumerable<(int Index, string Problem)> Problems(IReadOnlyList<string> gameLayers)
    {
        var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < EngineNames.Length; i++)
            seen[EngineNames[i]] = -1 - i;
        for (int i = 0; i < gameLayers.Count; i++)
        {
            var name = gameLayers[i];
            if (EngineNames.Length + i >= MaxCount)
            {
                yield return (i, $"there are at most {MaxCount} layers, {EngineNames.Length} of them the engine's ({string.Join(", ", EngineNames)}), so a game names at most {MaxCount - EngineNames.Length}");
                yield break;
            }
            if (string.IsNullOrEmpty(name) || !IsValidName(name))
                yield return (i, "a layer name is made of letters, digits, '_' and '-'");
            else if (seen.TryGetValue(name, out int first))
                yield return (i, first < 0 ? $"'{EngineNames[-1 - first]}' is an engine layer; the game's layers come after it"
                    : $"the name is used twice (first at {first}){(gameLayers[first] == name ? "" : $" as '{gameLayers[first]}': names differing only in case are too easily confused")}");
            else
                seen[name] = i;
        }
    }

    private static bool IsValidName(string name)
    {
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
                return false;
        return true;
    }

    private ArgumentException Unknown(string name, string parameter) =>
        new($"Unknown layer '{name}'; the layers are {string.Join(", ", _names)}. The game names its layers in a PhysicsLayers asset in content/resources/.", parameter);
}
