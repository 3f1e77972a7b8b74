/*
 * Checks that cutting a mesh by a plane yields two closed halves whose cut faces are filled with a
 * cap. Caps are recognised by their colour, Flesh, which the surface of the test meshes does not
 * have. Random cuts, sampled points and planes with known results each go through the slicer, and
 * AssertHalf then verifies every half, using MeshOracle for closure. Expected figures come from
 * the whole mesh or from plain geometry, not from the slicer.
 */
using System.Numerics;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Slicing;

namespace Knifepoint.Engine.Tests.Slicing;

public sealed class MeshSlicerTests
{
    private static readonly Color Flesh = new(0.8f, 0.15f, 0.2f);
    /// <summary>
    /// Greatest distance at which a vertex still counts as lying on the plane, or may stray to its
    /// wrong side.
    /// </summary>
    private const float Tolerance = 1e-4f;

    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "U", "ring" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cut_RandomPlanes_GivesClosedHalvesOnTheirSidesThatAddUpToTheWhole(string shape)
    {
        var mesh = TestMeshes.Named(shape);
        // The fixed seed repeats the same cuts in every run, so the cut number in a failure
        // message can be reproduced.
        var random = new Random(1234);
        var slicer = new MeshSlicer();
        int crossed = 0;
        for (int i = 0; i < 60; i++)
        {
            // Half of the cuts go through a rotated, unevenly scaled and moved placement of the mesh.
            var placement = i % 2 == 0
                ? Matrix4x4.Identity
                : Matrix4x4.CreateScale(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle())
                  * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(RandomVector(random), 1f)))
                  * Matrix4x4.CreateTranslation(RandomVector(random) * 3f);
            // The slicer gets the unplaced mesh and the matrix, while this copy is transformed
            // here and supplies the bounds and volume to compare with. In the matrix product
            // above, the leftmost factor applies first: scale, then rotation, then translation.
            var placed = Place(mesh, placement);
            var normal = Vector3.Normalize(RandomVector(random));
            // On each axis the point lies between 10% and 90% of the bounds. The plane can still
            // miss a shape that does not fill its box, which is why uncrossed cuts are handled
            // below.
            var through = Vector3.Lerp(placed.BoundsMin, placed.BoundsMax, new Vector3(0.1f) + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.8f);
            // With D set to minus the dot product of normal and point, the plane equation gives
            // zero at that point.
            var plane = new Plane(normal, -Vector3.Dot(normal, through));
            string what = $"{shape} cut {i} by {plane}";

            var cut = slicer.Cut(mesh, placement, Color.White, plane, Flesh);

            Assert.True(cut.Negative is not null || cut.Positive is not null, what);
            if (!cut.Crossed)
            {
                // An uncrossed mesh stays whole on one side; the side expected is read from which
                // of the two results is null.
                AssertOnSide(cut.Negative ?? cut.Positive!, plane, cut.Negative is null ? 1 : -1, what);
                continue;
            }
            crossed++;
            // An open chain would be a cut outline that does not close, leaving a hole in the cap.
            Assert.Equal(0, cut.OpenChains);
            Assert.True(cut.CapLoops >= 1, what);
            AssertHalf(cut.Negative!, plane, -1, $"{what}, negative half");
            AssertHalf(cut.Positive!, plane, 1, $"{what}, positive half");
            float whole = placed.Volume;
            // The tolerance is relative for volumes above 1 and absolute below, so large
            // placements are not held to an error finer than float arithmetic gives.
            Assert.True(MathF.Abs(cut.Negative!.Volume + cut.Positive!.Volume - whole) < 1e-4f * MathF.Max(1f, whole), $"{what}: volumes {cut.Negative.Volume} + {cut.Positive.Volume} != {whole}");
            // Both caps fill the same outlines, so their areas must agree to four decimals.
            Assert.Equal(CapArea(cut.Negative), CapArea(cut.Positive), 4);
        }
        // Guards against a test that passes without testing: more than 30 of the 60 planes must
        // really cut the shape.
        Assert.True(crossed > 30, $"only {crossed} of the random planes crossed the {shape}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cut_SampledInside_EveryPointOfTheWholeIsInTheHalfOnItsSide(string shape)
    {
        var mesh = TestMeshes.Named(shape);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var slicer = new MeshSlicer();
        foreach (var normal in new[] { Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), Vector3.Normalize(new Vector3(-1f, 0.4f, 0.7f)) })
        {
            // The plane passes off centre, shifted by 7% of the size along each axis.
            var plane = new Plane(normal, -Vector3.Dot(normal, centre + size * 0.07f));
            var cut = slicer.Cut(mesh, plane, Flesh);
            Assert.True(cut.Crossed);

            int samples = 0, wrong = 0;
            const int perAxis = 16;
            // The diagonal of one grid cell. Points nearer to the plane than a quarter of it are
            // skipped below, since rounding could put them on either side.
            float margin = size.Length() / perAxis;
            for (int i = 0; i < perAxis; i++)
                for (int j = 0; j < perAxis; j++)
                    for (int k = 0; k < perAxis; k++)
                    {
                        // Samples sit at cell centres, from 1/32 to 31/32 of each axis, so none
                        // falls on the faces of the bounding box.
                        var p = mesh.BoundsMin + size * new Vector3((i + 0.5f) / perAxis, (j + 0.5f) / perAxis, (k + 0.5f) / perAxis);
                        float d = Plane.DotCoordinate(plane, p);
                        if (MathF.Abs(d) < margin * 0.25f)
                            continue;
                        bool inside = MeshOracle.Inside(mesh, p);
                        samples++;
                        // A point inside the whole must be in the half on its side and not in the
                        // other; a point outside the whole must be in neither.
                        if (MeshOracle.Inside(cut.Positive!, p) != (inside && d > 0f) || MeshOracle.Inside(cut.Negative!, p) != (inside && d < 0f))
                            wrong++;
                    }
            // A few misses are allowed because a ray that passes through a shared edge can be
            // counted twice. Integer division sets the limit: all 4096 samples would allow 8, and
            // fewer than 500 allow none.
            Assert.True(wrong <= samples / 500, $"{shape}: {wrong} of {samples} sample points are in the wrong half");
        }
    }

    /// <summary>
    /// A negative volume or area means the figure is not checked. The others follow from the
    /// shapes: the U's two arms are cut half a unit below their tops, which gives 2 × 0.5 = 1 in
    /// front and a cap of 2. The diagonal through the unit box halves it, with a cap of √2 by 1.
    /// The cylinder figure, about 0.385, is half of an 18-sided prism of radius 0.5 and height 1.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, int, float, float> SpecialPlanes => new()
    {
        // name, shape, normal, point on the plane, cap outlines, positive volume, cap area
        { "U across its arms", "U", Vector3.UnitY, new Vector3(0f, 2.5f, 0f), 2, 1f, 2f },
        { "U along its face (one concave outline)", "U", Vector3.UnitZ, new Vector3(0f, 0f, 0.5f), 1, 3.5f, 7f },
        { "ring across its hole (outline with a hole)", "ring", Vector3.UnitY, new Vector3(0f, 1.25f, 0f), 2, 6f, 8f },
        { "box through one corner", "box", Vector3.Normalize(new Vector3(1f, -1f, 0.3f)), new Vector3(0.5f), 1, -1f, -1f },
        { "box through two opposite edges", "box", Vector3.Normalize(new Vector3(1f, -1f, 0f)), Vector3.Zero, 1, 0.5f, MathF.Sqrt(2f) },
        { "cylinder through a vertex of its rim", "cylinder", Vector3.Normalize(new Vector3(0f, 1f, -1f)), new Vector3(0f, 0.5f, 0.5f), 1, 0.5f * 9f * 0.25f * MathF.Sin(MathF.PI / 9f), -1f },
    };

    [Theory]
    [MemberData(nameof(SpecialPlanes))]
    public void Cut_SpecialPlane_FillsEveryOutline(string name, string shape, Vector3 normal, Vector3 point, int loops, float positiveVolume, float capArea)
    {
        var mesh = TestMeshes.Named(shape);
        var plane = new Plane(normal, -Vector3.Dot(normal, point));

        var cut = new MeshSlicer().Cut(mesh, plane, Flesh);

        Assert.True(cut.Crossed, name);
        // A hole counts as an outline of its own, so the ring gives 2 just as the two separate
        // arms of the U do.
        Assert.Equal(loops, cut.CapLoops);
        Assert.Equal(0, cut.OpenChains);
        AssertHalf(cut.Negative!, plane, -1, $"{name}, negative half");
        AssertHalf(cut.Positive!, plane, 1, $"{name}, positive half");
        Assert.Equal(mesh.Volume, cut.Negative!.Volume + cut.Positive!.Volume, 4);
        if (positiveVolume >= 0f)
            Assert.Equal(positiveVolume, cut.Positive.Volume, 4);
        if (capArea >= 0f)
        {
            Assert.Equal(capArea, CapArea(cut.Positive), 4);
            Assert.Equal(capArea, CapArea(cut.Negative), 4);
        }
    }

    /// <summary>
    /// Columns are a label, the normal, the plane's distance from the origin along it, and whether
    /// the box ends up in front. The box is centred with half size 0.5, so its corner lies √0.75
    /// from the origin. Mere contact is no crossing: a plane on the top face leaves the box behind
    /// it, one on the bottom face leaves it in front.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> MissingPlanes => new()
    {
        { "mesh far behind the plane", Vector3.UnitX, 3f, false },
        { "mesh far in front of the plane", Vector3.UnitX, -3f, true },
        { "plane on the top face", Vector3.UnitY, 0.5f, false },
        { "plane on the bottom face", Vector3.UnitY, -0.5f, true },
        { "plane touching one corner", Vector3.Normalize(Vector3.One), MathF.Sqrt(0.75f), false },
    };

    [Theory]
    [MemberData(nameof(MissingPlanes))]
    public void Cut_PlaneMissingTheMesh_KeepsItWholeOnOneSide(string name, Vector3 normal, float distance, bool inFront)
    {
        var mesh = TestMeshes.Named("box");
        var plane = new Plane(normal, -distance);

        var cut = new MeshSlicer().Cut(mesh, plane, Flesh);

        Assert.False(cut.Crossed, name);
        // The very same mesh object must come back, not a rebuilt copy.
        Assert.Same(mesh, inFront ? cut.Positive : cut.Negative);
        Assert.Null(inFront ? cut.Negative : cut.Positive);
        Assert.Equal(0, cut.CapLoops);
        // Classify has to agree with Cut about the side, including the planes that only touch.
        Assert.Equal(inFront ? MeshSide.Positive : MeshSide.Negative, MeshSlicer.Classify(mesh, Matrix4x4.Identity, plane));
    }

    [Fact]
    public void Cut_DegeneratePlane_IsRejected()
    {
        // A zero normal gives the plane no direction, so there are no sides to cut into.
        var error = Assert.Throws<ArgumentException>(() => new MeshSlicer().Cut(TestMeshes.Named("box"), new Plane(Vector3.Zero, 1f), Flesh));
        Assert.Contains("non-zero normal", error.Message);
    }

    /// <summary>Closed, on its side of the plane, positive volume, and the cap colour exactly on the flat cap faces.</summary>
    private static void AssertHalf(Mesh half, Plane plane, int side, string what)
    {
        MeshOracle.AssertClosed(half, what);
        AssertOnSide(half, plane, side, what);
        Assert.True(half.Volume > 0f, $"{what}: volume {half.Volume}");
        // A cap faces away from its own half: for the negative half, side is -1 and the cap normal
        // equals the plane normal.
        var capNormal = -side * plane.Normal;
        for (int i = 0; i < half.VertexCount; i++)
        {
            if (half.Colors[i] == Flesh)
            {
                Assert.True(MathF.Abs(Plane.DotCoordinate(plane, half.Positions[i])) < Tolerance, $"{what}: cap vertex {half.Positions[i]} is off the plane");
                Assert.True(Vector3.Distance(capNormal, half.Normals[i]) < 1e-4f, $"{what}: cap vertex normal {half.Normals[i]}, not {capNormal}");
            }
            else
            {
                // Surface colours are compared with a small tolerance because they may pass
                // through arithmetic, whereas the cap colour has to match exactly.
                Assert.True(Vector3.Distance(new Vector3(half.Colors[i].R, half.Colors[i].G, half.Colors[i].B), new Vector3(TestMeshes.Surface.R, TestMeshes.Surface.G, TestMeshes.Surface.B)) < 1e-5f, $"{what}: surface vertex coloured {half.Colors[i]}");
            }
        }
        for (int t = 0; t < half.TriangleCount; t++)
        {
            var i = half.Indices;
            // Counts the cap-coloured corners. Cap and surface need different normals and colours
            // along the cut, so they must not share vertices, and each triangle has 0 or 3.
            int cap = (half.Colors[i[t * 3]] == Flesh ? 1 : 0) + (half.Colors[i[t * 3 + 1]] == Flesh ? 1 : 0) + (half.Colors[i[t * 3 + 2]] == Flesh ? 1 : 0);
            Assert.True(cap is 0 or 3, $"{what}: triangle {t} mixes cap and surface vertices");
        }
    }

    private static void AssertOnSide(Mesh mesh, Plane plane, int side, string what)
    {
        foreach (var p in mesh.Positions)
            Assert.True(side * Plane.DotCoordinate(plane, p) > -Tolerance, $"{what}: vertex {p} lies on the wrong side");
    }

    private static float CapArea(Mesh half)
    {
        // Half the length of the cross product of two sides is a triangle's area. Testing the
        // first corner's colour is enough, because the callers run AssertHalf first, which rules
        // out mixed triangles.
        float area = 0f;
        var i = half.Indices;
        for (int t = 0; t < half.TriangleCount; t++)
        {
            if (half.Colors[i[t * 3]] != Flesh)
                continue;
            var (a, b, c) = MeshOracle.Corners(half, t);
            area += 0.5f * Vector3.Cross(b - a, c - a).Length();
        }
        return area;
    }

    private static Mesh Place(Mesh mesh, Matrix4x4 placement)
    {
        // Only positions are transformed. Normals are passed on unchanged, which suffices because
        // the copy is used just for its bounds and volume. The scales are positive, so the winding
        // is kept.
        var positions = mesh.Positions.ToArray().Select(p => Vector3.Transform(p, placement)).ToArray();
        return new Mesh(positions, mesh.Normals, mesh.Colors, mesh.Indices);
    }

    /// <summary>
    /// Each component runs from -1 up to but not including 1, so the length varies and callers
    /// normalize where they need a direction.
    /// </summary>
    private static Vector3 RandomVector(Random random) =>
        new(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
}
