using System.Numerics;
using Knifepoint.Engine.Rendering;
using Raylib_cs;
using Mesh = Knifepoint.Engine.Rendering.Mesh;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Up to 65 535 world-space vertices drawn with one call: many primitives merged into one buffer each frame.</summary>
/// <remarks>
/// Under software GL each draw call costs about as much as a few hundred vertices, so the primitives of a frame
/// are transformed on the CPU and sent as a few large buffers instead of one draw each. The buffers are written
/// at the start of the frame, before any draw of the frame uses them, so the driver never has to wait.
/// </remarks>
internal sealed unsafe class GeometryBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Vertices a new batch has room for; the arrays and buffers double as a frame needs more.</summary>
    /// <remarks>
    /// A level's batches hold from four vertices (the ground) to about ten thousand. Sized for the most a batch could
    /// ever hold, each took 2.6 MB of managed arrays and as much again in the driver, and the first frame's
    /// allocations of them set off a full collection.
    /// </remarks>
    private const int InitialVertices = 1024;

    private readonly (int Position, int Normal, int Color) _attributes;
    private readonly int _maxIndices;
    private BatchVertex[] _vertices;
    private ushort[] _indices;
    private uint _vao, _vbo, _ebo;
    private int _bufferVertices, _bufferIndices;

    /// <param name="maxIndices">The most indices the batch may ever hold.</param>
    /// <param name="attributes">Attribute locations of the shader that reads positions, normals and colours (-1 when unused).</param>
    public GeometryBatch(int maxIndices, (int Position, int Normal, int Color) attributes)
    {
        _maxIndices = maxIndices;
        _attributes = attributes;
        _vertices = new BatchVertex[InitialVertices];
        _indices = new ushort[Math.Min(maxIndices, InitialVertices * 3)];
        CreateBuffers();
    }

    /// <summary>A vertex array with buffers as large as the arrays; their contents are written by <see cref="Upload"/>.</summary>
    private void CreateBuffers()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * BatchVertex.Stride, true);
        VertexArrays.Attribute(_attributes.Position, 3, Rlgl.FLOAT, false, BatchVertex.Stride, 0);
        VertexArrays.Attribute(_attributes.Normal, 3, Rlgl.FLOAT, false, BatchVertex.Stride, BatchVertex.NormalOffset);
        VertexArrays.Attribute(_attributes.Color, 4, Rlgl.UNSIGNED_BYTE, true, BatchVertex.Stride, BatchVertex.ColorOffset);
        _ebo = Rlgl.LoadVertexBufferElement(null, _indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        (_bufferVertices, _bufferIndices) = (_vertices.Length, _indices.Length);
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public void Clear() => (VertexCount, IndexCount) = (0, 0);

    public bool Fits(Mesh mesh) => VertexCount + mesh.VertexCount <= MaxVertices && IndexCount + mesh.Indices.Length <= _maxIndices;

    /// <param name="world">Row-vector local-to-world matrix.</param>
    /// <param name="normalMatrix">Inverse transpose of <paramref name="world"/> (normals are normalised in the shader).</param>
    /// <param name="tint">RGBA bytes that multiply the mesh's vertex colours.</param>
    public void Add(Mesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, uint tint)
    {
        Reserve(VertexCount + mesh.VertexCount, IndexCount + mesh.Indices.Length);
        int baseVertex = VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var vertices = _vertices.AsSpan(baseVertex, positions.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            v.Position = Vector3.Transform(positions[i], world);
            v.Normal = Vector3.TransformNormal(normals[i], normalMatrix);
        }
        if (mesh.IsWhite)
        {
            for (int i = 0; i < vertices.Length; i++)
                vertices[i].Color = tint;
        }
        else
        {
            var colors = mesh.PackedColors;
            for (int i = 0; i < vertices.Length; i++)
                vertices[i].Color = Modulate(colors[i], tint);
        }
        var source = mesh.Indices;
        var indices = _indices.AsSpan(IndexCount, source.Length);
        for (int i = 0; i < indices.Length; i++)
            indices[i] = (ushort)(source[i] + baseVertex);
        VertexCount += positions.Length;
        IndexCount += source.Length;
    }

    /// <summary>Grows the arrays, doubling, to hold at least the given counts (within the batch's limits).</summary>
    private void Reserve(int vertices, int indices)
    {
        if (vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Min(MaxVertices, Math.Max(vertices, _vertices.Length * 2)));
        if (indices > _indices.Length)
            Array.Resize(ref _indices, Math.Min(_maxIndices, Math.Max(indices, _indices.Length * 2)));
    }

    /// <summary>Channel-wise product of two RGBA byte colours; white leaves the other unchanged.</summary>
    internal static uint Modulate(uint a, uint b)
    {
        if (b == uint.MaxValue)
            return a;
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint product = ((a >> shift) & 0xFF) * ((b >> shift) & 0xFF);
            result |= (product + 127) / 255 << shift;
        }
        return result;
    }

    public void Upload()
    {
        if (IndexCount == 0)
            return;
        if (_bufferVertices != _vertices.Length || _bufferIndices != _indices.Length)
        {
            VertexArrays.Unload(_vao, _vbo, _ebo);
            CreateBuffers();
        }
        // The element buffer binding belongs to whichever vertex array is bound, so bind ours first.
        Rlgl.EnableVertexArray(_vao);
        fixed (BatchVertex* v = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, v, VertexCount * BatchVertex.Stride, 0);
        fixed (ushort* i = _indices)
            Rlgl.UpdateVertexBufferElements(_ebo, i, IndexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the batch with the shader and matrices already set.</summary>
    public void Draw()
    {
        if (IndexCount == 0)
            return;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        Rlgl.DisableVertexArray();
    }


    public void Dispose() => VertexArrays.Unload(_vao, _vbo, _ebo);
}
