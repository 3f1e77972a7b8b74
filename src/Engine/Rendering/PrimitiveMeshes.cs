using System.Numerics;

namespace Knifepoint.Engine.Rendering;

/// <summary>Indexed low-poly unit meshes: every shape fits a box of one unit, centred on the origin.</summary>
/// <remarks>
/// Spheres and capsules have radius 0.5; cylinders and capsules stand along +Y. A capsule keeps round ends
/// only for the aspect (height over diameter) it was built for, so callers keep one mesh per aspect.
/// Vertices are not duplicated along seams because the lit shader needs no texture coordinates.
/// </remarks>
public static class PrimitiveMeshes
{
    public static Mesh Box()
    {
        var b = new MeshBuilder();
        AddFace(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        AddFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddFace(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        AddFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        AddFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        AddFace(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Build();
    }

    /// <summary>A flat square of one unit in the XZ plane, facing +Y.</summary>
    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        AddFace(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, offset: 0f);
        return b.Build();
    }

    public static Mesh Sphere(int segments, int hemisphereRings) => Capsule(1f, segments, hemisphereRings);

    /// <summary>A capsule of diameter one and height <paramref name="aspect"/>, standing along +Y.</summary>
    /// <param name="aspect">Total height over diameter; 1 gives a sphere.</param>
    /// <param name="hemisphereRings">Latitude bands in each round end.</param>
    public static Mesh Capsule(float aspect, int segments, int hemisphereRings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(hemisphereRings, 1);
        if (!(aspect >= 1f) || float.IsInfinity(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "A capsule is at least as tall as it is wide (aspect 1 or more).");
        const float r = 0.5f;
        float half = (aspect - 1f) * 0.5f;
        var b = new MeshBuilder();
        int north = b.AddVertex(new Vector3(0, half + r, 0), Vector3.UnitY);
        var rows = new List<int>();
        int bands = 2 * hemisphereRings;
        for (int i = 1; i < bands; i++)
        {
            float lat = MathF.PI * 0.5f - MathF.PI * i / bands;
            if (i < hemisphereRings)
                rows.Add(LatitudeRing(b, segments, lat, half));
            else if (i > hemisphereRings)
                rows.Add(LatitudeRing(b, segments, lat, -half));
            else
            {
                rows.Add(LatitudeRing(b, segments, 0f, half));
                if (half > 0f)
                    rows.Add(LatitudeRing(b, segments, 0f, -half));
            }
        }
        int south = b.AddVertex(new Vector3(0, -half - r, 0), -Vector3.UnitY);
        Fan(b, north, rows[0], segments, pointsUp: true);
        for (int i = 0; i + 1 < rows.Count; i++)
            Band(b, rows[i], rows[i + 1], segments);
        Fan(b, south, rows[^1], segments, pointsUp: false);
        return b.Build();
    }

    public static Mesh Cylinder(int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        int top = Ring(b, segments, 0.5f, 0.5f, horizontalNormals: true);
        int bottom = Ring(b, segments, 0.5f, -0.5f, horizontalNormals: true);
        Band(b, top, bottom, segments);
        int capTop = b.AddVertex(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        int topRing = Ring(b, segments, 0.5f, 0.5f, normal: Vector3.UnitY);
        Fan(b, capTop, topRing, segments, pointsUp: true);
        int capBottom = b.AddVertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY);
        int bottomRing = Ring(b, segments, 0.5f, -0.5f, normal: -Vector3.UnitY);
        Fan(b, capBottom, bottomRing, segments, pointsUp: false);
        return b.Build();
    }

    /// <summary>A ring of the unit sphere at latitude <paramref name="lat"/> (radians), moved up by <paramref name="shift"/>.</summary>
    private static int LatitudeRing(MeshBuilder b, int segments, float lat, float shift)
    {
        const float r = 0.5f;
        int first = b.VertexCount;
        float ny = MathF.Sin(lat);
        float nr = MathF.Cos(lat);
        for (int j = 0; j < segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var n = new Vector3(MathF.Sin(a) * nr, ny, MathF.Cos(a) * nr);
            b.AddVertex(n * r + new Vector3(0, shift, 0), n);
        }
        return first;
    }

    private static int Ring(MeshBuilder b, int segments, float radius, float y, bool horizontalNormals = false, Vector3 normal = default)
    {
        int first = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(new Vector3(dir.X * radius, y, dir.Z * radius), horizontalNormals ? dir : normal);
        }
        return first;
    }

    /// <summary>Quads between an upper and a lower ring of the same size.</summary>
    private static void Band(MeshBuilder b, int upper, int lower, int segments)
    {
        for (int j = 0; j < segments; j++)
        {
            int k = (j + 1) % segments;
            b.AddQuad(upper + j, lower + j, lower + k, upper + k);
        }
    }

    private static void Fan(MeshBuilder b, int centre, int ring, int segments, bool pointsUp)
    {
        for (int j = 0; j < segments; j++)
        {
            int k = (j + 1) % segments;
            if (pointsUp)
                b.AddTriangle(centre, ring + j, ring + k);
            else
                b.AddTriangle(centre, ring + k, ring + j);
        }
    }

    /// <summary>One square face of the unit box; <paramref name="u"/> x <paramref name="v"/> must equal <paramref name="normal"/>.</summary>
    private static void AddFace(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v, float offset = 0.5f)
    {
        var c = normal * offset;
        u *= 0.5f;
        v *= 0.5f;
        int i0 = b.AddVertex(c - u - v, normal);
        int i1 = b.AddVertex(c + u - v, normal);
        int i2 = b.AddVertex(c + u + v, normal);
        int i3 = b.AddVertex(c - u + v, normal);
        b.AddQuad(i0, i1, i2, i3);
    }
}
