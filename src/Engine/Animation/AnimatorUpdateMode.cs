namespace Knifepoint.Engine.Animation;

/// <summary>Which clock advances an animator: game time (braked with the time scale) or real time.</summary>
public enum AnimatorUpdateMode
{
    Scaled,
    Unscaled,
}
