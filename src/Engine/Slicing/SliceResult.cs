namespace Knifepoint.Engine.Slicing;

/// <summary>The outcome of slicing an object tree.</summary>
/// <param name="Original">The tree that was sliced; deactivated when it was cut, untouched otherwise.</param>
/// <param name="Negative">The piece behind the plane, or null when the plane missed the tree.</param>
/// <param name="Positive">The piece in front of the plane, or null when the plane missed the tree.</param>
public readonly record struct SliceResult(SceneObject Original, SceneObject? Negative, SceneObject? Positive)
{
    /// <summary>True when the tree had geometry on both sides, so both pieces exist.</summary>
    public bool IsCut => Negative is not null && Positive is not null;
}
