using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The set-up and release shared by the renderer's own vertex buffers (3D batches and the canvas).</summary>
internal static class VertexArrays
{
    /// <summary>Points attribute <paramref name="location"/> of the bound vertex array at <paramref name="offset"/> in each
    /// <paramref name="stride"/>-byte vertex; a negative location (the shader does not read it) is left alone.</summary>
    public static void Attribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        if (location < 0)
            return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public static void Unload(uint vertexArray, uint vertexBuffer, uint elementBuffer)
    {
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(elementBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
    }
}
