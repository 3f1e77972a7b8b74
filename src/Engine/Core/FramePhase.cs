namespace Knifepoint.Engine;

/// <summary>The phases of one frame, in the order <see cref="GameEngine.Step"/> runs them.</summary>
public enum FramePhase
{
    Idle,
    Input,
    FixedSteps,
    Starts,
    Updates,
    Routines,
    Delays,
    Tweens,
    Animators,
    LateUpdates,
    SceneLoad,
    Draw,
}
