namespace Knifepoint.Game;

/// <summary>One moment of the character showcase: the player strikes a target, or the boss plays its stage change.</summary>
[Serializable]
public sealed class ShowcaseBeat
{
    public ShowcaseBeatKind Kind = ShowcaseBeatKind.Strike;
    /// <summary>The enemy struck, or the boss.</summary>
    public Enemy? Target;
    /// <summary>Where the boss teleports to, for <see cref="ShowcaseBeatKind.Boss"/>.</summary>
    [Knifepoint.Engine.Content.Range(-1000, 1000)]
    public System.Numerics.Vector3 TeleportTo;
}

public enum ShowcaseBeatKind
{
    /// <summary>The strike follows the game's rules: a killing blow cuts the prepared double, a survivor is knocked back.</summary>
    Strike,
    /// <summary>A killing strike with no double prepared: the figure is thrown as a ragdoll.</summary>
    Throw,
    /// <summary>The boss taunts, raises its shield and teleports.</summary>
    Boss,
}
