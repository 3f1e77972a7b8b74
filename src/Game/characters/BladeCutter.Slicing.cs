using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Slicing;

namespace Knifepoint.Game;

public sealed partial class BladeCutter
{
    // The slicer keeps scratch buffers between cuts; the loop runs on one thread per engine.
    [ThreadStatic] private static ObjectSlicer? slicer;

    /// <summary>Cuts <paramref name="root"/> along <paramref name="plane"/> with the engine's slicer, which tells the
    /// double's slice receivers (its <see cref="SlicerEventController"/>) before it returns.</summary>
    /// <returns>The two pieces, or nulls when the plane missed the double.</returns>
    private (SceneObject? Negative, SceneObject? Positive) SliceDouble(SceneObject root, Plane plane)
    {
        var result = (slicer ??= new ObjectSlicer()).Slice(root, plane, FleshColor);
        return (result.Negative, result.Positive);
    }
}
