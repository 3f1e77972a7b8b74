namespace Knifepoint.Engine.Rendering;

/// <summary>Draws a shared <see cref="Mesh"/> at its object's transform, lit and shadowed like the primitives.</summary>
/// <remarks>
/// The mesh's vertex colours are multiplied by <see cref="Color"/>. Meshes are built by code (the slicer's pieces,
/// generated props), so this component is not authored in content files.
/// </remarks>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;

    /// <summary>A cheaper mesh for the shadow map; the drawn mesh casts the shadow when this is null.</summary>
    public Mesh? ShadowMesh;

    /// <summary>Multiplies the vertex colours.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the mesh darkens the ground and other meshes.</summary>
    public bool CastsShadow = true;
}
