using System.Numerics;
using System.Runtime.InteropServices;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>One corner of a canvas quad: place, texture coordinates and colour, plus the quad's shape values
/// (repeated on its four corners) so that quads of different shapes share one draw call.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiVertex
{
    public const int Stride = 80;
    public const int TexCoordOffset = 8;
    public const int ColorOffset = 16;
    public const int SizeOffset = 20;
    public const int HoleOffset = 36;
    public const int FillOffset = 52;
    public const int SweepOffset = 72;

    /// <summary>Screen position, y down.</summary>
    public Vector2 Position;
    public Vector2 TexCoord;
    /// <summary>RGBA bytes in memory order.</summary>
    public uint Color;
    public QuadStyle Style;
}

/// <summary>What the canvas shader draws in a quad; see <see cref="UiShaderSource"/> for the meaning of each value.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct QuadStyle
{
    /// <summary>Width and height in pixels, corner radius in pixels, ring thickness as a fraction of the radius.</summary>
    public Vector4 Size;
    /// <summary>Iris: hole centre and radii in pixels, measured in the quad.</summary>
    public Vector4 Hole;
    /// <summary>Method (0 none, 1 horizontal, 2 vertical, 3 radial), origin, amount, clockwise.</summary>
    public Vector4 Fill;
    /// <summary>One of the shape constants of <see cref="UiShader"/>.</summary>
    public float Shape;
    /// <summary>Radial fill: start angle and signed sweep in radians.</summary>
    public Vector2 Sweep;

    public static QuadStyle Of(int shape, Vector4 size) => new() { Shape = shape, Size = size };
}
