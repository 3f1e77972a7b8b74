namespace Knifepoint.Engine;

/// <summary>The phases of one frame, in the order <see cref="GameEngine.Step"/> runs them.</summary>
public enum FramePhase
{
    Idle,
    /// <summary>Takes off the shake offsets put on for the last drawn frame.</summary>
    RemoveShakeOffsets,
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
    /// <summary>Puts the running shakes' offsets on their transforms for drawing.</summary>
    ApplyShakeOffsets,
    /// <summary>Voices and music move on with the frame's time scale; changed levels reach the device.</summary>
    Audio,
    Draw,
}
