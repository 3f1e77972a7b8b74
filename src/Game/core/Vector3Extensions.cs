using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game;

public static class Vector3Extensions
{
    /// <summary>Where the line through <paramref name="linePoint1"/> along <paramref name="lineVec1"/> meets the second line.</summary>
    /// <returns>False, with the zero vector, when the lines are parallel or skew.</returns>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        var d = linePoint2 - linePoint1;
        var cross12 = Vector3.Cross(lineVec1, lineVec2);
        var cross32 = Vector3.Cross(d, lineVec2);
        float planarFactor = Vector3.Dot(d, cross12);
        float crossLengthSquared = cross12.LengthSquared();
        if (MathUtil.Approximately(planarFactor, 0f) && !MathUtil.Approximately(crossLengthSquared, 0f))
        {
            float s = Vector3.Dot(cross32, cross12) / crossLengthSquared;
            intersection = linePoint1 + lineVec1 * s;
            return true;
        }
        intersection = Vector3.Zero;
        return false;
    }
}
