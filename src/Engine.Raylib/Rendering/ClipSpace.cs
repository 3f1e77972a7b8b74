using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Converts between the engine's projection matrices and what GL and raylib expect.</summary>
/// <remarks>
/// The engine builds row-vector System.Numerics matrices whose projections map depth to [0, 1]; GL clips
/// depth to [-1, 1] and raylib stores matrices for column vectors. Screen x and y are left alone, so what
/// is drawn lands exactly where the engine's projection and picking put it.
/// </remarks>
internal static class ClipSpace
{
    /// <summary>Remaps clip z from [0, w] to [-w, w]: z' = 2z - w.</summary>
    private static readonly Matrix4x4 ZeroToOneToMinusOneToOne = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>A projection with depth in [0, 1] turned into one with GL's [-1, 1] depth, still in row-vector form.</summary>
    public static Matrix4x4 ToGlDepth(Matrix4x4 projection) => projection * ZeroToOneToMinusOneToOne;

    /// <summary>A row-vector matrix in the layout raylib's column-vector maths reads.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
