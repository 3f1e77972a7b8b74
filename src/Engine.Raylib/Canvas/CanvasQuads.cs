using System.Numerics;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>A stretch of quads in draw order that one draw call covers: one program, and no image texture or the same one.</summary>
/// <param name="Program">The program of its quads (<see cref="UiShader.ProgramKey"/>).</param>
/// <param name="Texture">The image texture of the run; 0 when none of its quads samples one.</param>
internal readonly record struct CanvasRun(int Program, uint Texture, int First, int Count);

/// <summary>The quads of a canvas frame in draw order, grouped into runs that share a draw call.</summary>
/// <remarks>
/// Each shape has a program of its own and glyphs come from the font atlas on its own texture unit, so a quad
/// starts a new run when its program or its image texture differs from the run's. Pure data: <see cref="CanvasBatch"/> sends it to GL.
/// </remarks>
internal sealed class CanvasQuads
{
    /// <summary>Quads per buffer, four vertices each. The busiest page draws under two hundred; a frame with more draws
    /// what the buffer holds and starts again.</summary>
    public const int Capacity = 1024;

    private readonly UiVertex[] _vertices = new UiVertex[Capacity * 4];
    private readonly CanvasRun[] _runs = new CanvasRun[Capacity];
    private int _runCount;

    public int Count { get; private set; }
    public bool IsFull => Count == Capacity;
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, Count * 4);
    public ReadOnlySpan<CanvasRun> Runs => _runs.AsSpan(0, _runCount);

    public void Clear() => (Count, _runCount) = (0, 0);

    /// <summary>Appends a quad given by its top-left corner and size on screen (y down) and its texture coordinates.</summary>
    /// <param name="texture">The image the quad samples, or 0 for shapes and glyphs.</param>
    public void Add(in QuadStyle style, uint texture, Vector2 topLeft, Vector2 size, Vector2 uvTopLeft, Vector2 uvBottomRight, uint color)
    {
        if (IsFull)
            throw new InvalidOperationException($"The canvas buffer holds {Capacity} quads; draw and clear it before adding more.");
        Extend(UiShader.ProgramKey(style), texture);
        // Corners in the order raylib's own quads use, so the two triangles and their facing are the same.
        var vertices = _vertices.AsSpan(Count * 4, 4);
        Corner(ref vertices[0], style, topLeft, uvTopLeft, color);
        Corner(ref vertices[1], style, new(topLeft.X, topLeft.Y + size.Y), new(uvTopLeft.X, uvBottomRight.Y), color);
        Corner(ref vertices[2], style, topLeft + size, uvBottomRight, color);
        Corner(ref vertices[3], style, new(topLeft.X + size.X, topLeft.Y), new(uvBottomRight.X, uvTopLeft.Y), color);
        Count++;
    }

    private void Extend(int program, uint texture)
    {
        if (_runCount > 0)
        {
            ref var last = ref _runs[_runCount - 1];
            if (last.Program == program && last.Texture == texture)
            {
                last = last with { Count = last.Count + 1 };
                return;
            }
        }
        _runs[_runCount++] = new CanvasRun(program, texture, Count, 1);
    }

    private static void Corner(ref UiVertex vertex, in QuadStyle style, Vector2 position, Vector2 uv, uint color)
    {
        vertex.Position = position;
        vertex.TexCoord = uv;
        vertex.Color = color;
        vertex.Style = style;
    }
}
