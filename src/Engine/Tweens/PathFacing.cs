namespace Knifepoint.Engine.Tweens;

/// <summary>Whether a path tween also turns its transform to face the way it is going.</summary>
public enum PathFacing
{
    /// <summary>The rotation is left alone.</summary>
    None,

    /// <summary>Forward (+Z) along the path, up as close to +Y as it allows.</summary>
    Direction,

    /// <summary>Turned about the vertical axis only, to face the path's direction along the ground: a walking figure
    /// stays upright on slopes. Where the path goes straight up or down the rotation is kept.</summary>
    Horizontal,
}
