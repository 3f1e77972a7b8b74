namespace Knifepoint.Game;

/// <summary>Counts the entries of one controller's state, so that work started by an entry (a tween, a wait, a lunge)
/// fires its trigger only while that entry is still the current one.</summary>
/// <remarks>A trigger that arrives after its state was left another way (a restart, a forced end) would meet a state
/// that refuses it; such late work is dropped instead.</remarks>
public struct StateEntry
{
    private int number;
    private bool inside;

    /// <summary>Marks a new entry and returns its number.</summary>
    public int Begin()
    {
        inside = true;
        return ++number;
    }

    public void End() => inside = false;

    /// <summary>True while the entry numbered <paramref name="entry"/> has not been left.</summary>
    public readonly bool IsCurrent(int entry) => inside && entry == number;
}
