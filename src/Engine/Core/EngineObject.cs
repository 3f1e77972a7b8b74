namespace Knifepoint.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed: scene objects and components.</summary>
/// <remarks>
/// A destroyed object still exists as a .NET reference, so code that keeps references must ask
/// <see cref="Liveness.IsAlive"/> rather than comparing with null.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>True from the moment <c>Destroy</c> is called on this object (or on an ancestor).</summary>
    public bool IsDestroyed { get; internal set; }
}
