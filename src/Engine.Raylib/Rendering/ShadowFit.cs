using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Fits the sun's orthographic view around the part of the ground the camera sees.</summary>
internal static class ShadowFit
{
    /// <summary>Shadows further than this from the camera are not drawn; the fog hides the cut.</summary>
    public const float MaxDistance = 45f;

    /// <summary>Casters up to this height above the ground are kept inside the light's box.</summary>
    private const float CasterHeight = 3f;

    /// <summary>How far towards the sun the box reaches beyond the focus area, for tall or raised casters.</summary>
    private const float BackReach = 30f;

    /// <param name="view">The camera.</param>
    /// <param name="mapSize">Shadow map edge in texels, used to snap the box to whole texels so that shadows do not crawl.</param>
    /// <param name="lightView">Row-vector, left-handed view from the sun.</param>
    /// <param name="lightProjection">Row-vector orthographic projection with depth 0..1.</param>
    /// <param name="texelWorldSize">World size of one shadow-map texel.</param>
    /// <param name="depthRange">World length that the light's depth 0..1 spans.</param>
    public static void Fit(in RenderView view, Vector3 sunDirection, int mapSize, out Matrix4x4 lightView, out Matrix4x4 lightProjection, out float texelWorldSize, out float depthRange)
    {
        FitView(view, sunDirection, out lightView, out var min, out var max);
        Project(min, max, mapSize, out lightProjection, out texelWorldSize, out depthRange);
    }

    /// <summary>The sun's view and the light-space box around the seen ground and casters standing on it.</summary>
    /// <param name="min">Light-space corner of the box with the smallest coordinates.</param>
    /// <param name="max">Light-space corner of the box with the largest coordinates.</param>
    public static void FitView(in RenderView view, Vector3 sunDirection, out Matrix4x4 lightView, out Vector3 min, out Vector3 max)
    {
        Span<Vector3> points = stackalloc Vector3[16];
        int count = 0;
        var inverse = Matrix4x4.Invert(view.ViewProjection, out var inv) ? inv : Matrix4x4.Identity;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1f : 1f;
            float y = (i & 2) == 0 ? -1f : 1f;
            var near = Unproject(inverse, x, y, 0f);
            var far = Unproject(inverse, x, y, 1f);
            var dir = far - near;
            float length = dir.Length();
            dir /= length;
            float reach = MathF.Min(length, MaxDistance);
            // Stop the corner ray where it meets the ground, when it does so within reach.
            if (dir.Y < -1e-4f)
                reach = MathF.Min(reach, MathF.Max(0f, -near.Y / dir.Y));
            var end = near + dir * reach;
            points[count++] = near;
            points[count++] = end with { Y = 0f };
            points[count++] = end with { Y = CasterHeight };
            points[count++] = near with { Y = MathF.Max(0f, MathF.Min(near.Y, CasterHeight)) };
        }

        var centre = Vector3.Zero;
        for (int i = 0; i < count; i++)
            centre += points[i];
        centre /= count;
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        lightView = Matrix4x4.CreateLookAtLeftHanded(centre + sunDirection * BackReach, centre, up);

        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(points[i], lightView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>Narrows the light-space box across the sun's rays to the shadows the casters can throw into it.</summary>
    /// <remarks>
    /// Seen from the sun, a caster only darkens what lies right behind it, so outside the casters' bounds the map
    /// would hold nothing; a box around the action of a level spends its texels there and comes out much sharper.
    /// </remarks>
    /// <param name="casterMin">Smallest light-space x and y of the casters' bounding spheres.</param>
    /// <param name="casterMax">Largest light-space x and y of the casters' bounding spheres.</param>
    public static void NarrowToCasters(ref Vector3 min, ref Vector3 max, Vector2 casterMin, Vector2 casterMax)
    {
        min.X = MathF.Max(min.X, casterMin.X);
        min.Y = MathF.Max(min.Y, casterMin.Y);
        max.X = MathF.Min(max.X, casterMax.X);
        max.Y = MathF.Min(max.Y, casterMax.Y);
    }

    /// <summary>A square orthographic projection around the light-space box, snapped to whole texels.</summary>
    public static void Project(Vector3 min, Vector3 max, int mapSize, out Matrix4x4 lightProjection, out float texelWorldSize, out float depthRange)
    {
        float extent = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 0f);
        // Whole metres keep the texel size steady while the camera moves a little.
        extent = MathF.Ceiling(extent + 1f);
        texelWorldSize = extent / mapSize;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texelWorldSize) * texelWorldSize;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texelWorldSize) * texelWorldSize;
        float h = extent * 0.5f;
        float zNear = min.Z - BackReach;
        float zFar = max.Z + 1f;
        depthRange = zFar - zNear;
        lightProjection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(cx - h, cx + h, cy - h, cy + h, zNear, zFar);
    }

    private static Vector3 Unproject(Matrix4x4 inverseViewProjection, float x, float y, float z)
    {
        var v = Vector4.Transform(new Vector4(x, y, z, 1f), inverseViewProjection);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
