namespace Knifepoint.Engine.Animation;

/// <summary>Whether a state loops its clip: as the clip says, or overridden by the state.</summary>
public enum StateLoop
{
    FromClip,
    Loop,
    Once,
}
