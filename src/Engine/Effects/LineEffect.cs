using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Effects;

/// <summary>A straight line between two points, such as the aiming line; drawn while enabled and active.</summary>
[ContentType]
public sealed class LineEffect : Behaviour
{
    /// <summary>Point 0.</summary>
    [Range(-10000, 10000)]
    public Vector3 Start;
    /// <summary>Point 1.</summary>
    [Range(-10000, 10000)]
    public Vector3 End;
    /// <summary>Width in world units.</summary>
    [Range(0, 100)]
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>The points are world positions; when false they are in this object's local space.</summary>
    public bool UseWorldSpace = true;

    public Vector3 GetPosition(int index) => index switch
    {
        0 => Start,
        1 => End,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1."),
    };

    public void SetPosition(int index, Vector3 position)
    {
        switch (index)
        {
            case 0: Start = position; break;
            case 1: End = position; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1.");
        }
    }

    public Vector3 WorldStart => UseWorldSpace ? Start : Transform.TransformPoint(Start);
    public Vector3 WorldEnd => UseWorldSpace ? End : Transform.TransformPoint(End);
}
