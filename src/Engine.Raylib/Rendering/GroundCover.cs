using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Whether the ground square alone fills the whole view, so that nothing behind it can show.</summary>
internal static class GroundCover
{
    /// <param name="centre">Centre of the ground square (on the plane y = 0).</param>
    /// <param name="halfSize">Half the edge of the square.</param>
    /// <remarks>
    /// The ground seen on screen is a convex region, so it holds the whole screen when it holds the four corners.
    /// A corner counts when its ray meets the ground in front of the far plane and inside the square.
    /// </remarks>
    public static bool FillsView(in RenderView view, Vector3 centre, float halfSize)
    {
        if (!Matrix4x4.Invert(view.ViewProjection, out var inverse))
            return false;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1f : 1f;
            float y = (i & 2) == 0 ? -1f : 1f;
            var near = Unproject(inverse, x, y, 0f);
            var far = Unproject(inverse, x, y, 1f);
            // Only rays that go from above the ground to below it before the far plane meet it.
            if (!(near.Y > 0f && far.Y < 0f))
                return false;
            float t = near.Y / (near.Y - far.Y);
            var hit = near + (far - near) * t;
            if (MathF.Abs(hit.X - centre.X) > halfSize || MathF.Abs(hit.Z - centre.Z) > halfSize)
                return false;
        }
        return true;
    }

    private static Vector3 Unproject(in Matrix4x4 inverseViewProjection, float x, float y, float z)
    {
        var v = Vector4.Transform(new Vector4(x, y, z, 1f), inverseViewProjection);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
