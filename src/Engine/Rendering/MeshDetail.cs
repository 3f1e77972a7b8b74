namespace Knifepoint.Engine.Rendering;

/// <summary>Which version of a primitive's mesh to use: the one that is seen, or a cheaper one for the shadow map.</summary>
public enum MeshDetail
{
    Full,
    Shadow,
}
