using System.Numerics;
using System.Runtime.InteropServices;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>One world-space vertex of a batch: position, normal and colour, interleaved (28 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct BatchVertex
{
    public const int Stride = 28;
    public const int NormalOffset = 12;
    public const int ColorOffset = 24;

    public Vector3 Position;
    public Vector3 Normal;
    /// <summary>RGBA bytes in memory order.</summary>
    public uint Color;
}
