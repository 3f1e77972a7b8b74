namespace Knifepoint.Engine.Slicing;

/// <summary>The two halves of a mesh cut by a plane.</summary>
/// <param name="Negative">The part behind the plane (signed distance below zero), or null when nothing lies there.</param>
/// <param name="Positive">The part in front of the plane, or null when nothing lies there.</param>
/// <param name="CapLoops">Closed outlines the plane cut through the surface, each filled with a cap on both halves.</param>
/// <param name="OpenChains">Cut outlines that did not close (the mesh has holes or loose edges there); they get no cap.</param>
public readonly record struct MeshCut(Rendering.Mesh? Negative, Rendering.Mesh? Positive, int CapLoops, int OpenChains)
{
    /// <summary>True when the plane went through the mesh, so both halves exist.</summary>
    public bool Crossed => Negative is not null && Positive is not null;
}
