using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>What one frame is seen through: the camera's matrices and how it clears the screen.</summary>
internal struct RenderView
{
    public Vector3 Position;
    public Vector3 Forward;
    /// <summary>Row-vector, left-handed, as the engine's camera builds it.</summary>
    public Matrix4x4 View;
    /// <summary>Row-vector projection with depth 0..1, as the engine's camera builds it.</summary>
    public Matrix4x4 Projection;
    public bool Sky;
    public Color SkyTop;
    public Color SkyBottom;
    public Color Solid;

    public readonly Matrix4x4 ViewProjection => View * Projection;
}
