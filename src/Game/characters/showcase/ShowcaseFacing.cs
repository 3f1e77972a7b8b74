using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>How the showcases turn a figure towards a point: about the vertical only, so it stays upright.</summary>
internal static class ShowcaseFacing
{
    /// <summary>Turns <paramref name="t"/> to look at <paramref name="target"/> at its own height; a target right above or below it changes nothing.</summary>
    public static void Face(Transform t, Vector3 target)
    {
        var flat = target with { Y = t.Position.Y };
        if (Vector3.DistanceSquared(flat, t.Position) > 1e-6f)
            t.LookAt(flat);
    }
}
