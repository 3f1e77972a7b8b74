/*
 * Copies a mesh's arrays into native memory, sends them to the GPU, and later frees both through
 * one unload call.
 */
using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Uploads a <see cref="MeshData"/> into raylib-owned buffers; the mesh lives until <see cref="Unload"/>.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        // The counts come first because the Alloc calls size their buffers from them.
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        mesh.TexCoordsAs<Vector2>().Clear();
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Passed by ref because raylib writes the new vertex array and buffer ids into the struct;
        // false asks for static buffers.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Mesh is a struct whose copies share the same pointers and ids, so unload just one of them,
    /// once.
    /// </summary>
    public static void Unload(Mesh mesh) => Raylib_cs.Raylib.UnloadMesh(mesh);
}
