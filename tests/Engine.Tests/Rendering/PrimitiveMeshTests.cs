using System.Numerics;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Tests.Slicing;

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
            var (a, b, c) = MeshOracle.Corners(mesh, t);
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
    public void Surface_IsClosed(string shape, float aspect) => MeshOracle.AssertClosed(Build(shape, aspect), shape);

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

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PositionsOnly_MergesSharedCornersAndKeepsEveryTriangle(string shape, float aspect)
    {
        var mesh = Build(shape, aspect);
        var merged = mesh.PositionsOnly;

        Assert.Equal(merged.VertexCount, merged.Positions.ToArray().Distinct().Count());
        Assert.True(merged.VertexCount <= mesh.VertexCount);
        Assert.Equal(mesh.TriangleCount, merged.TriangleCount);
        // The same corners in the same order: the same surface, wound the same way.
        for (int i = 0; i < mesh.Indices.Length; i++)
            Assert.Equal(mesh.Positions[mesh.Indices[i]], merged.Positions[merged.Indices[i]]);
        MeshOracle.AssertClosed(merged, shape);
        Assert.Same(merged, mesh.PositionsOnly);
        Assert.Same(merged, merged.PositionsOnly);
    }

    [Fact]
    public void PositionsOnly_MergesTheSplitEdges_OfABoxAndACylinder() =>
        Assert.Equal((8, 2 * 18 + 2), (PrimitiveMeshes.Box().PositionsOnly.VertexCount, PrimitiveMeshes.Cylinder(18).PositionsOnly.VertexCount));
}
