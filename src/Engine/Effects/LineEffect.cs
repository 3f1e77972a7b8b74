using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Effects;

/// <summary>A straight line between two points, such as the aiming line; drawn while enabled and active.</summary>
/// <remarks>Plain, it is a solid ribbon. It can also be cut into dashes that march towards the end on real time (so
/// they keep moving while game time stands still), end in an arrowhead, and fade in from its start.</remarks>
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
    /// <summary>Length of one dash in world units; 0 draws the line solid.</summary>
    [Range(0, 100)]
    public float DashLength;
    /// <summary>Space between dashes in world units.</summary>
    [Range(0, 100)]
    public float GapLength;
    /// <summary>World units per second of real time the dashes march from the start towards the end.</summary>
    [Range(-100, 100)]
    public float DashSpeed;
    /// <summary>Length of the arrowhead at the end in world units (shortened to the line's length); 0 draws none.</summary>
    [Range(0, 100)]
    public float HeadLength;
    /// <summary>Width of the arrowhead's base in world units.</summary>
    [Range(0, 100)]
    public float HeadWidth;
    /// <summary>Opacity at the start, as a fraction of <see cref="Color"/>'s; it rises to full along the line.</summary>
    [Range(0, 1)]
    public float StartOpacity = 1f;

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

    /// <summary>The arrowhead's length for a line of <paramref name="length"/> world units.</summary>
    public float HeadLengthFor(float length) => MathF.Min(MathF.Max(0f, HeadLength), MathF.Max(0f, length));

    /// <summary>The drawn stretches of the body of a line of <paramref name="length"/> world units, at this moment.</summary>
    public LineDashes GetDashes(float length)
    {
        float phase = DashLength > 0f ? (float)(Engine.Time.UnscaledTime * DashSpeed % (DashLength + GapLength)) : 0f;
        return new LineDashes(length - HeadLengthFor(length), DashLength, GapLength, phase);
    }

    public Vector3 WorldStart => UseWorldSpace ? Start : Transform.TransformPoint(Start);
    public Vector3 WorldEnd => UseWorldSpace ? End : Transform.TransformPoint(End);
}
