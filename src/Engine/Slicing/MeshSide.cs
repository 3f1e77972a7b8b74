namespace Knifepoint.Engine.Slicing;

/// <summary>Where something lies relative to a cutting plane.</summary>
public enum MeshSide
{
    /// <summary>Wholly behind the plane (or touching it from behind).</summary>
    Negative,
    /// <summary>Wholly in front of the plane (or touching it from the front).</summary>
    Positive,
    /// <summary>The plane goes through it.</summary>
    Both,
}
