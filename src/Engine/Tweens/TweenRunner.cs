namespace Knifepoint.Engine.Tweens;

/// <summary>Advances every running tween once per frame, each on scaled or unscaled time.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine _engine;

    internal TweenRunner(GameEngine engine) => _engine = engine;

    internal void Advance(float scaledDelta, float unscaledDelta) { }
}
