using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Game.Sandbox;

/// <summary>Builds a figure's bones and parts under this object when it is created, optionally recoloured.</summary>
/// <remarks>An animator on the same object finds the bones on its first update, so it can sit next to this component.</remarks>
[ContentType]
public sealed class SandboxFigure : Behaviour
{
    public Figure? Figure;

    /// <summary>Parts whose colour equals a swap's From are drawn in its To (shirt and trousers of an enemy, say).</summary>
    public List<ColorSwap> Recolor = [];

    /// <summary>A figure built under the bone named <see cref="WeaponSlot"/>, such as a knife in the hand.</summary>
    public Figure? Weapon;
    [MaxLength(128)]
    public string WeaponSlot = "WeaponSlot";

    protected override void OnCreated()
    {
        if (Figure is null)
            throw new InvalidOperationException($"SandboxFigure on '{Name}' has no Figure; set it to a file such as figures/humanoid.json.");
        Build(Engine, Figure, Transform, Recolor);
        if (Weapon is null)
            return;
        var slot = Transform.FindDescendant(WeaponSlot)
            ?? throw new InvalidOperationException($"SandboxFigure on '{Name}': {Figure} has no bone '{WeaponSlot}' to hold the weapon.");
        FigureBuilder.Build(Engine, Weapon, slot);
    }

    /// <summary>Builds <paramref name="figure"/> under <paramref name="parent"/> and applies the colour swaps.</summary>
    public static void Build(GameEngine engine, Figure figure, Transform parent, IReadOnlyList<ColorSwap> recolor)
    {
        FigureBuilder.Build(engine, figure, parent);
        if (recolor.Count == 0)
            return;
        var parts = new List<PrimitiveRenderer>();
        parent.SceneObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
            foreach (var swap in recolor)
                if (Close(part.Color, swap.From))
                    part.Color = swap.To;
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
}

/// <summary>One colour replaced by another.</summary>
[Serializable]
public sealed class ColorSwap
{
    public Color From;
    public Color To;
}
