namespace Knifepoint.Engine.Tweens;

/// <summary>How a path tween joins its points.</summary>
public enum PathShape
{
    /// <summary>Straight lines from point to point, turning sharply at each.</summary>
    Polyline,

    /// <summary>A smooth curve through every point (centripetal Catmull-Rom: no loops or overshoot at tight corners).</summary>
    Curve,
}
