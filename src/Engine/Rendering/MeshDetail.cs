namespace Knifepoint.Engine.Rendering;

/// <summary>How finely a primitive's round unit mesh is divided.</summary>
/// <remarks>
/// The renderer picks one per primitive and frame from how large the shape is on screen (<see cref="MeshDetails.ForScreenRadius"/>);
/// the shadow map always uses <see cref="Low"/>. Boxes have one mesh for every detail.
/// </remarks>
public enum MeshDetail
{
    Full,
    Reduced,
    Low,
}

public static class MeshDetails
{
    /// <summary>Below this many pixels of radius the cheapest mesh keeps its outline within a pixel of a circle.</summary>
    public const float LowBelowPixels = 13f;

    /// <summary>Below this many pixels of radius the reduced mesh keeps its outline within a pixel of a circle.</summary>
    public const float ReducedBelowPixels = 29f;

    /// <summary>The detail whose facets stay within a pixel for a round shape of this radius on screen.</summary>
    /// <remarks>A polygon of n sides strays r(1 - cos(pi/n)) from its circle: 8 sides stay within a pixel up to a radius
    /// of about 13 pixels, 12 sides up to about 29 and 18 sides up to about 65. The shading follows the true normals, so
    /// only the outline shows the facets, and a stray of under a pixel is lost in its anti-aliased edge.</remarks>
    public static MeshDetail ForScreenRadius(float pixels) =>
        pixels < LowBelowPixels ? MeshDetail.Low : pixels < ReducedBelowPixels ? MeshDetail.Reduced : MeshDetail.Full;
}
