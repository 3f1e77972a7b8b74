using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Tests.Slicing;

/// <summary>Brute-force checks of meshes, sliced or generated: closure edge by edge, sides of a plane, and volume by sampling.</summary>
internal static class MeshOracle
{
    /// <summary>Every edge, with vertices welded by position, is used by exactly two triangles: once in each direction.</summary>
    public static void AssertClosed(Mesh mesh, string what)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{what}: edge {from} -> {to} is used {count} times in one direction");
            Assert.True(edges.GetValueOrDefault((to, from)) == 1, $"{what}: edge {from} -> {to} has no triangle on its other side");
        }
    }

    /// <summary>Whether <paramref name="p"/> is inside the closed mesh, by the parity of crossings of a skewed ray.</summary>
    public static bool Inside(Mesh mesh, Vector3 p)
    {
        var direction = Vector3.Normalize(new Vector3(0.5773f, 0.6143f, 0.5379f));
        int crossings = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            if (RayHitsTriangle(p, direction, a, b, c))
                crossings++;
        }
        return crossings % 2 == 1;
    }

    /// <summary>The share of a regular grid of sample points over <paramref name="mesh"/>'s bounds that lies inside it and in front of <paramref name="plane"/>.</summary>
    public static (int Front, int Behind) SampleInside(Mesh mesh, Plane plane, int perAxis)
    {
        var min = mesh.BoundsMin;
        var size = mesh.BoundsMax - min;
        int front = 0, behind = 0;
        for (int i = 0; i < perAxis; i++)
            for (int j = 0; j < perAxis; j++)
                for (int k = 0; k < perAxis; k++)
                {
                    var p = min + size * new Vector3((i + 0.5f) / perAxis, (j + 0.5f) / perAxis, (k + 0.5f) / perAxis);
                    if (!Inside(mesh, p))
                        continue;
                    if (Plane.DotCoordinate(plane, p) > 0f)
                        front++;
                    else
                        behind++;
                }
        return (front, behind);
    }

    public static (Vector3, Vector3, Vector3) Corners(Mesh mesh, int triangle)
    {
        var i = mesh.Indices;
        var p = mesh.Positions;
        return (p[i[triangle * 3]], p[i[triangle * 3 + 1]], p[i[triangle * 3 + 2]]);
    }

    private static bool RayHitsTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = inv * Vector3.Dot(s, h);
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, e1);
        float v = inv * Vector3.Dot(direction, q);
        if (v < 0f || u + v > 1f)
            return false;
        return inv * Vector3.Dot(e2, q) > 0f;
    }
}
