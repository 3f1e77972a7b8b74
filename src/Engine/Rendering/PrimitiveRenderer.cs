using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Rendering;

/// <summary>A rigid primitive mesh drawn at its object's transform: the building block of figures and props.</summary>
/// <remarks>
/// <see cref="Size"/> is the full extent in local units: for a sphere X is the diameter, for capsules and
/// cylinders X is the diameter and Y the total height along local +Y. The mesh itself is a shared unit mesh of
/// the shape (<see cref="GetMesh"/>), so a primitive draws exactly like a <see cref="MeshRenderer"/> would.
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

    /// <summary>The shared white unit mesh of this primitive, and the row-vector matrix that places it in the object's local space.</summary>
    /// <remarks>Allocates nothing once the mesh of this shape (and, for capsules, this aspect) has been built.</remarks>
    public Mesh GetMesh(MeshDetail detail, out Matrix4x4 meshToLocal)
    {
        var mesh = PrimitiveMeshCache.Get(Shape, Size, detail, out var scale);
        meshToLocal = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
        return mesh;
    }
}
