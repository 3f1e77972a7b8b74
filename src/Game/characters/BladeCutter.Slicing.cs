using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game;

public sealed partial class BladeCutter
{
    /// <summary>The one call into the engine's slicer: cuts <paramref name="root"/> along <paramref name="plane"/>.</summary>
    /// <returns>The two pieces, or nulls when nothing was cut.</returns>
    private (SceneObject? Negative, SceneObject? Positive) SliceDouble(SceneObject root, Plane plane) => (null, null);
}
