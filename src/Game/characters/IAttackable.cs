namespace Knifepoint.Game;

/// <summary>Something that can be attacked.</summary>
public interface IAttackable
{
    void Attack();
}
