using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>One moment of the interface showcase, at <see cref="At"/> seconds of the scene clock.</summary>
[Serializable]
public sealed class InterfaceBeat
{
    [Range(0, 3600)]
    public float At;
    public InterfaceBeatKind Kind;
    /// <summary>The enemy struck, or framed from the side.</summary>
    public Enemy? Target;
    /// <summary>The caption shown by <see cref="InterfaceBeatKind.Caption"/>.</summary>
    public BossFightAnnouncers.BossFightState Caption;
    /// <summary>The button pressed by <see cref="InterfaceBeatKind.Press"/>.</summary>
    public ButtonAnimation? Button;
}

public enum InterfaceBeatKind
{
    /// <summary>The player runs to the target and strikes it: a point of health, a kill at the last one.</summary>
    Strike,
    /// <summary>A boss caption slams in.</summary>
    Caption,
    /// <summary>The camera swings round to show the player and the target from the side.</summary>
    SideView,
    /// <summary>The camera goes back behind the player.</summary>
    BackView,
    /// <summary>A button is pressed, held a moment and released: it pops, and its click runs.</summary>
    Press,
    /// <summary>The result window opens on the win page.</summary>
    Win,
    /// <summary>The result window opens on the lose page.</summary>
    Lose,
    /// <summary>The scene starts over.</summary>
    Restart,
}
