using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Rendering;

/// <summary>A rigid primitive mesh drawn at its object's transform: the building block of figures and props.</summary>
/// <remarks>
/// <see cref="Size"/> is the full extent in local units: for a sphere X is the diameter, for capsules and
/// cylinders X is the diameter and Y the total height along local +Y.
/// </remarks>
[ContentType]
public sealed class PrimitiveRenderer : Behaviour
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    [Range(0, 10000)]
    public Vector3 Size = Vector3.One;
    /// <summary>Offset of the mesh centre from the object's origin, in local units.</summary>
    [Range(-10000, 10000)]
    public Vector3 Offset;
    /// <summary>Extra local rotation of the mesh, for parts that do not line up with their bone.</summary>
    public Quaternion Rotation = Quaternion.Identity;
    public Color Color = Color.White;
    /// <summary>Whether the mesh darkens the ground and other meshes.</summary>
    public bool CastsShadow = true;
}
