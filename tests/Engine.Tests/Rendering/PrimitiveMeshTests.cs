using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Tests.Rendering;

/// <summary>The generated meshes are closed, face outwards for the left-handed pipeline and fill their unit box.</summary>
public sealed class PrimitiveMeshTests
{
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 1f },
        { "sphere", 1f },
        { "cylinder", 1f },
        { "capsule", 1f },
        { "capsule", 2.5f },
        { "capsule", 6f },
    };

    private static Mesh Build(string shape, float aspect) => shape switch
    {
        "box" => PrimitiveMeshes.Box(),
        "sphere" => PrimitiveMeshes.Sphere(18, 6),
        "cylinder" => PrimitiveMeshes.Cylinder(18),
        _ => PrimitiveMeshes.Capsule(aspect, 18, 5),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_WindClockwiseSeenFromOutside(string shape, float aspect)
    {
        var mesh = Build(shape, aspect);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var numericNormal = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f;
            // In the left-handed view a counter-clockwise screen triangle has its numeric normal pointing away
            // from the viewer, so a front face's numeric normal points into the solid.
            Assert.True(Vector3.Dot(numericNormal, outward) < 0f, $"{shape} triangle {t} faces inwards: {a} {b} {c}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_AreUnitAndPointOutwards(string shape, float aspect)
    {
        var mesh = Build(shape, aspect);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"{shape} vertex {i} at {mesh.Positions[i]} has normal {mesh.Normals[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Surface_IsClosed(string shape, float aspect)
    {
        var mesh = Build(shape, aspect);
        // Welded by position: every edge of a closed surface is used once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{shape} edge {from} -> {to} has no neighbour");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Extents_MatchTheUnitShape(string shape, float aspect)
    {
        var mesh = Build(shape, aspect);
        var min = mesh.Positions.ToArray().Aggregate(Vector3.Min);
        var max = mesh.Positions.ToArray().Aggregate(Vector3.Max);
        float height = shape == "capsule" ? aspect : 1f;
        // Round shapes are polygons inscribed in the circle, so they fall short by at most 1 - cos(180/18 degrees).
        Assert.InRange(max.X - min.X, 0.98f, 1.0001f);
        Assert.InRange(max.Z - min.Z, 0.98f, 1.0001f);
        Assert.Equal(height, max.Y - min.Y, 3);
        Assert.Equal(0f, (min.Y + max.Y) * 0.5f, 4);
    }

    private static (Vector3, Vector3, Vector3) Corners(Mesh mesh, int triangle) =>
        (mesh.Positions[mesh.Indices[triangle * 3]], mesh.Positions[mesh.Indices[triangle * 3 + 1]], mesh.Positions[mesh.Indices[triangle * 3 + 2]]);
}
