namespace Knifepoint.Game;

/// <summary>One change of an enemy's health: the value after it and the value before.</summary>
public sealed class HealthEventArgs
{
    public int CurrentHealth;
    public int PrevHealth;
}
