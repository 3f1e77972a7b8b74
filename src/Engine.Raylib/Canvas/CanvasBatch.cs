using System.Numerics;
using Knifepoint.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>Draws the quads of a canvas frame with one upload and one draw call per run (see <see cref="CanvasQuads"/>).</summary>
/// <remarks>
/// Under software GL each draw call with its state changes costs about as much as the whole canvas's pixels,
/// so the buffers live as long as the painter and are refilled each frame. The index buffer never changes:
/// every quad is two triangles of its four corners. A frame with more quads than a buffer holds draws what it
/// has and starts again.
/// </remarks>
internal sealed unsafe class CanvasBatch : IDisposable
{
    private readonly UiShader _shader;
    private readonly CanvasQuads _quads = new();
    private readonly uint _vao, _vbo, _ebo;
    private uint _font;

    public CanvasBatch(UiShader shader)
    {
        _shader = shader;
        var indices = new ushort[CanvasQuads.Capacity * 6];
        for (int q = 0; q < CanvasQuads.Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            (indices[i], indices[i + 1], indices[i + 2]) = ((ushort)v, (ushort)(v + 1), (ushort)(v + 2));
            (indices[i + 3], indices[i + 4], indices[i + 5]) = ((ushort)v, (ushort)(v + 2), (ushort)(v + 3));
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, CanvasQuads.Capacity * 4 * UiVertex.Stride, true);
        VertexArrays.Attribute(UiShader.Position, 2, Rlgl.FLOAT, false, UiVertex.Stride, 0);
        VertexArrays.Attribute(UiShader.TexCoord, 2, Rlgl.FLOAT, false, UiVertex.Stride, UiVertex.TexCoordOffset);
        VertexArrays.Attribute(UiShader.Color, 4, Rlgl.UNSIGNED_BYTE, true, UiVertex.Stride, UiVertex.ColorOffset);
        VertexArrays.Attribute(UiShader.Size, 4, Rlgl.FLOAT, false, UiVertex.Stride, UiVertex.SizeOffset);
        VertexArrays.Attribute(UiShader.Hole, 4, Rlgl.FLOAT, false, UiVertex.Stride, UiVertex.HoleOffset);
        VertexArrays.Attribute(UiShader.Fill, 4, Rlgl.FLOAT, false, UiVertex.Stride, UiVertex.FillOffset);
        VertexArrays.Attribute(UiShader.Sweep, 2, Rlgl.FLOAT, false, UiVertex.Stride, UiVertex.SweepOffset);
        fixed (ushort* i = indices)
            _ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Starts a frame whose glyphs come from <paramref name="fontAtlas"/>.</summary>
    public void Begin(uint fontAtlas)
    {
        _quads.Clear();
        _font = fontAtlas;
    }

    /// <inheritdoc cref="CanvasQuads.Add"/>
    public void Add(in QuadStyle style, uint texture, Vector2 topLeft, Vector2 size, Vector2 uvTopLeft, Vector2 uvBottomRight, uint color)
    {
        if (_quads.IsFull)
            Flush();
        _quads.Add(style, texture, topLeft, size, uvTopLeft, uvBottomRight, color);
    }

    /// <summary>Draws a quad of no area with each program in turn, while <paramref name="keepGoing"/> holds.</summary>
    /// <remarks>
    /// A software driver compiles a program's machine code at its first draw, not when it is linked: about 13 ms a
    /// program, in the first frame that shows it. A start that waits for something else anyway can spend the wait here.
    /// The state is the canvas's own (its vertex array, the atlas on its unit), so the first frame finds the code made.
    /// </remarks>
    /// <returns>How many programs were prepared.</returns>
    public int Prepare(uint fontAtlas, Func<bool> keepGoing)
    {
        // Four corners at the origin: the triangles cover no pixel.
        Span<UiVertex> corners = stackalloc UiVertex[4];
        corners.Clear();
        BeginDraws(corners, fontAtlas);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        int prepared = 0;
        foreach (int program in UiShader.PrepareOrder)
        {
            if (!keepGoing())
                break;
            _shader.Begin(program);
            Rlgl.DrawVertexArrayElements(0, 6, null);
            prepared++;
        }
        EndDraws();
        return prepared;
    }

    /// <summary>Draws what the frame added, over everything drawn so far.</summary>
    public void End() => Flush();

    private void Flush()
    {
        if (_quads.Count == 0)
            return;
        // Whatever raylib still holds in its own batch lies under the canvas.
        Rlgl.DrawRenderBatchActive();
        BeginDraws(_quads.Vertices, _font);
        int program = -1;
        foreach (var run in _quads.Runs)
        {
            if (run.Program != program)
            {
                program = run.Program;
                _shader.Begin(program);
            }
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Count * 6, null);
        }
        EndDraws();
        _quads.Clear();
    }

    /// <summary>Uploads the vertices and binds the vertex array and the atlas; the image unit is left active.</summary>
    private void BeginDraws(ReadOnlySpan<UiVertex> vertices, uint fontAtlas)
    {
        Rlgl.EnableVertexArray(_vao);
        fixed (UiVertex* v = vertices)
            Rlgl.UpdateVertexBuffer(_vbo, v, vertices.Length * UiVertex.Stride, 0);
        Rlgl.ActiveTextureSlot(UiShader.FontUnit);
        Rlgl.EnableTexture(fontAtlas);
        Rlgl.ActiveTextureSlot(UiShader.ImageUnit);
    }

    private static void EndDraws()
    {
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(UiShader.FontUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(UiShader.ImageUnit);
        UiShader.End();
        Rlgl.DisableVertexArray();
    }


    public void Dispose() => VertexArrays.Unload(_vao, _vbo, _ebo);
}
