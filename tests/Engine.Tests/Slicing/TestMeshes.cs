using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Tests.Slicing;

/// <summary>Closed meshes to cut: unit primitives and shapes made of unit cubes (a U, a ring), all in one colour.</summary>
internal static class TestMeshes
{
    public static readonly Color Surface = new(0.2f, 0.4f, 0.8f);

    public static Mesh Colored(Mesh mesh)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, Surface);
        return new Mesh(mesh.Positions, mesh.Normals, colors, mesh.Indices);
    }

    public static Mesh Named(string name) => name switch
    {
        "box" => Colored(PrimitiveMeshes.Box()),
        "sphere" => Colored(PrimitiveMeshes.Sphere(18, 6)),
        "capsule" => Colored(PrimitiveMeshes.Capsule(2.5f, 18, 5)),
        "cylinder" => Colored(PrimitiveMeshes.Cylinder(18)),
        "U" => U(),
        "ring" => Ring(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>A U standing in the XY plane: a base three cubes wide and two arms two cubes tall, one cube deep.</summary>
    public static Mesh U() => Cubes([(0, 0, 0), (1, 0, 0), (2, 0, 0), (0, 1, 0), (0, 2, 0), (2, 1, 0), (2, 2, 0)]);

    /// <summary>A square ring of eight cubes around a hole, lying in the XZ plane, two cubes tall.</summary>
    public static Mesh Ring()
    {
        var cells = new List<(int, int, int)>();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                for (int z = 0; z < 3; z++)
                    if (x != 1 || z != 1)
                        cells.Add((x, y, z));
        return Cubes(cells);
    }

    /// <summary>The closed surface of a set of unit cubes (cells that touch only along an edge are not supported).</summary>
    public static Mesh Cubes(IReadOnlyCollection<(int X, int Y, int Z)> cells)
    {
        var filled = cells.ToHashSet();
        var b = new MeshBuilder();
        (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (x, y, z) in cells)
        {
            var centre = new Vector3(x, y, z) + new Vector3(0.5f);
            foreach (var (n, u, v) in faces)
            {
                if (filled.Contains((x + (int)n.X, y + (int)n.Y, z + (int)n.Z)))
                    continue;
                var c = centre + n * 0.5f;
                int i0 = b.AddVertex(c - u * 0.5f - v * 0.5f, n);
                int i1 = b.AddVertex(c + u * 0.5f - v * 0.5f, n);
                int i2 = b.AddVertex(c + u * 0.5f + v * 0.5f, n);
                int i3 = b.AddVertex(c - u * 0.5f + v * 0.5f, n);
                b.AddQuad(i0, i1, i2, i3);
            }
        }
        return Colored(b.Build());
    }
}
