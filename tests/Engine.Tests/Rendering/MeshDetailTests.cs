/*
 * Checks the meshes that PrimitiveRenderer returns for each MeshDetail and the rule that picks a
 * detail from a size on screen. The round shapes must stay closed while their vertex count falls,
 * and a box must share one mesh. The last two theories belong together: one pins the pixel limits
 * of ForScreenRadius, the other measures at those same limits that the coarser outline is off by
 * no more than a pixel.
 */
using System.Numerics;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Tests.Slicing;

namespace Knifepoint.Engine.Tests.Rendering;

/// <summary>Each detail of a round primitive is a closed mesh, cheaper than the one above it, and fine enough for the sizes it is chosen at.</summary>
public sealed class MeshDetailTests
{
    public static TheoryData<PrimitiveShape, float> RoundShapes => new()
    {
        { PrimitiveShape.Sphere, 1f },
        { PrimitiveShape.Cylinder, 1f },
        { PrimitiveShape.Capsule, 3f },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void LowerDetails_AreClosedAndHaveFewerVertices(PrimitiveShape shape, float height)
    {
        var part = new PrimitiveRenderer { Shape = shape, Size = new Vector3(1f, height, 1f) };
        int previous = int.MaxValue;
        // GetValues returns the values in ascending order, so the enum has to run from the finest
        // detail to the coarsest for the count to fall at each turn. The int.MaxValue start lets
        // the first mesh pass.
        foreach (var detail in Enum.GetValues<MeshDetail>())
        {
            var mesh = part.GetMesh(detail, out _);
            MeshOracle.AssertClosed(mesh, $"{shape} {detail}");
            Assert.True(mesh.VertexCount < previous, $"{shape} {detail} has {mesh.VertexCount} vertices, not fewer than {previous}");
            previous = mesh.VertexCount;
        }
    }

    [Fact]
    public void Box_IsTheSameMeshAtEveryDetail()
    {
        var box = new PrimitiveRenderer { Shape = PrimitiveShape.Box };
        var full = box.GetMesh(MeshDetail.Full, out _);
        Assert.All(Enum.GetValues<MeshDetail>(), d => Assert.Same(full, box.GetMesh(d, out _)));
    }

    /// <summary>
    /// Each limit belongs to the finer side: a radius of exactly LowBelowPixels already gives
    /// Reduced, and 0.01 less gives Low.
    /// </summary>
    [Theory]
    [InlineData(0f, MeshDetail.Low)]
    [InlineData(MeshDetails.LowBelowPixels - 0.01f, MeshDetail.Low)]
    [InlineData(MeshDetails.LowBelowPixels, MeshDetail.Reduced)]
    [InlineData(MeshDetails.ReducedBelowPixels - 0.01f, MeshDetail.Reduced)]
    [InlineData(MeshDetails.ReducedBelowPixels, MeshDetail.Full)]
    [InlineData(500f, MeshDetail.Full)]
    public void ForScreenRadius_PicksByPixels(float pixels, MeshDetail expected) =>
        Assert.Equal(expected, MeshDetails.ForScreenRadius(pixels));

    [Theory]
    [InlineData(MeshDetail.Low, MeshDetails.LowBelowPixels)]
    [InlineData(MeshDetail.Reduced, MeshDetails.ReducedBelowPixels)]
    public void OutlineStaysWithinAPixel_UpToTheRadiusTheDetailIsChosenFor(MeshDetail detail, float largestRadiusInPixels)
    {
        var mesh = new PrimitiveRenderer { Shape = PrimitiveShape.Cylinder }.GetMesh(detail, out _);
        // The top rim of the unit cylinder: radius 0.5; its edges' midpoints are where the polygon strays furthest inside.
        var rim = Enumerable.Range(0, mesh.VertexCount)
            .Select(i => mesh.Positions[i])
            .Where(p => MathF.Abs(p.Y - 0.5f) < 1e-4f && new Vector2(p.X, p.Z).Length() > 0.49f)
            .Select(p => MathF.Atan2(p.Z, p.X))
            .Distinct()
            .Order()
            .ToArray();
        // The first angle is appended again one full turn later, so the gap across the jump from
        // pi to -pi is measured as well.
        float widestGap = rim.Zip(rim.Skip(1).Append(rim[0] + 2f * MathF.PI), (a, b) => b - a).Max();
        // A chord leaves the circle by 1 - cos(half its angle) of the radius. With 18 sides the
        // gap is 20 degrees and the stray 0.0152, which reaches one pixel at a radius of about 65.
        float strayInPixels = (1f - MathF.Cos(widestGap * 0.5f)) * largestRadiusInPixels;
        Assert.InRange(strayInPixels, 0f, 1f);
    }
}
