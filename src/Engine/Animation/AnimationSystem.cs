namespace Knifepoint.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, each on scaled or unscaled time.</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;

    internal AnimationSystem(GameEngine engine) => _engine = engine;

    internal void Advance(float scaledDelta, float unscaledDelta) { }
}
