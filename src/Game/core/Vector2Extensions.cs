using System.Numerics;

namespace Knifepoint.Game;

public static class Vector2Extensions
{
    /// <summary>The vector turned counter-clockwise by <paramref name="a"/> (degrees unless <paramref name="bUseRadians"/>).</summary>
    public static Vector2 RotateBy(this Vector2 v, float a, bool bUseRadians)
    {
        if (!bUseRadians)
            a *= 0.017453292f;
        double c = Math.Cos(a);
        double s = Math.Sin(a);
        return new Vector2((float)(c * v.X - s * v.Y), (float)(s * v.X + c * v.Y));
    }
}
