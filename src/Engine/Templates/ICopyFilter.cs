namespace Knifepoint.Engine;

/// <summary>Chooses what a filtered copy of an object tree leaves out (the slicer's pieces, for one).</summary>
/// <remarks>Asked once per object and component of the source tree, parents before children, during the copy.</remarks>
internal interface ICopyFilter
{
    /// <summary>False leaves the object and everything under it out of the copy.</summary>
    bool KeepObject(SceneObject source);

    bool KeepComponent(Component source);
}
