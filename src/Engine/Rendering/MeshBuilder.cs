using System.Numerics;

namespace Knifepoint.Engine.Rendering;

/// <summary>Builds triangles with outward normals and collects them into a white <see cref="Mesh"/>.</summary>
/// <remarks>Callers add faces in the usual right-handed counter-clockwise order; <see cref="Build"/> reverses them for the left-handed pipeline.</remarks>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices with 16-bit indices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    /// <summary>A triangle counter-clockwise when seen from outside in right-handed terms.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh Build()
    {
        var indices = _indices.ToArray();
        for (int i = 0; i < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        return new Mesh(_positions.ToArray(), _normals.ToArray(), null, indices);
    }
}
