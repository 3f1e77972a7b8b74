namespace Knifepoint.Engine;

/// <summary>The named layers of scene objects, shared by physics queries and cameras.</summary>
/// <remarks>The table is fixed at build time so layer numbers stay stable across content files.</remarks>
public static class Layers
{
    public const int Default = 0;
    public const int FieldRaycast = 1;
    public const int Raycast = 2;
    public const int Ragdoll = 3;
    public const int Debris = 4;
    public const int Character = 5;
    public const int UI = 6;

    private static readonly string[] Names = ["Default", "FieldRaycast", "Raycast", "Ragdoll", "Debris", "Character", "UI"];

    public static int Count => Names.Length;

    public static string NameOf(int layer) =>
        layer >= 0 && layer < Names.Length ? Names[layer] : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layer {layer} does not exist; layers are 0 to {Names.Length - 1}.");

    /// <summary>The layer number for a name, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>A bit mask with one bit per named layer; an unknown name is an error.</summary>
    public static int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = IndexOf(name);
            if (index < 0)
                throw new ArgumentException($"Unknown layer '{name}'; known layers are {string.Join(", ", Names)}.", nameof(names));
            mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>The mask that matches every layer.</summary>
    public const int All = ~0;
}
