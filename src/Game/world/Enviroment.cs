using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>A box or barrel that is selected and struck like an enemy but never animates.</summary>
[ContentType]
public sealed class Enviroment : Enemy
{
    public override void PlayAttack(float totalTime) { }

    public override void Move(float totalTime) { }

    public override void StopAnimatorRoutine() { }
}
