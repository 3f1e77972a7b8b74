namespace Knifepoint.Engine.Slicing;

/// <summary>A component on the root of a sliced tree that wants to know about the cut, for example to push the pieces apart.</summary>
/// <remarks>
/// Called on the loop's thread once both pieces exist and have their bodies, with the original already deactivated.
/// Every component of the original root that implements this hears it, enabled or not; the copies on the pieces do not.
/// </remarks>
public interface ISliceReceiver
{
    void OnSliced(SceneObject original, SceneObject negative, SceneObject positive);
}
