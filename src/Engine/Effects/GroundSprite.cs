using System.Numerics;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Effects;

/// <summary>A sprite lying flat on the ground (a selection ring, a shadow blob), centred on its object.</summary>
/// <remarks>
/// The quad lies in the object's local XZ plane, <see cref="Size"/> world units across before the object's scale,
/// raised by <see cref="Lift"/> so it does not fight the ground for depth.
/// </remarks>
[ContentType]
public sealed class GroundSprite : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Extent along local X and Z.</summary>
    [Range(0, 1000)]
    public Vector2 Size = Vector2.One;
    [Range(-10, 10)]
    public float Lift = 0.01f;

    /// <summary>Writes the four world-space corners in order: (-x, -z), (+x, -z), (+x, +z), (-x, +z).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Pass room for four corners.", nameof(corners));
        float hx = Size.X * 0.5f, hz = Size.Y * 0.5f;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(-hx, Lift, -hz), m);
        corners[1] = Vector3.Transform(new Vector3(hx, Lift, -hz), m);
        corners[2] = Vector3.Transform(new Vector3(hx, Lift, hz), m);
        corners[3] = Vector3.Transform(new Vector3(-hx, Lift, hz), m);
    }
}
