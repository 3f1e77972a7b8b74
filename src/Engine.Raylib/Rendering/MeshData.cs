using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>An indexed triangle mesh on the CPU side, before upload.</summary>
/// <remarks>
/// Front faces wind clockwise in a right-handed reading of the numbers, which is counter-clockwise on
/// screen once the left-handed view and projection have been applied; GL's default front face then culls
/// the backs.
/// </remarks>
internal sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length)
            throw new ArgumentException($"A mesh needs one normal per position ({positions.Length} positions, {normals.Length} normals).");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {indices.Length}.");
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
