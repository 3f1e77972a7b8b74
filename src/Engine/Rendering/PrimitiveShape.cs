/*
 * Selects the unit mesh that PrimitiveRenderer requests for its Size.
 */
namespace Knifepoint.Engine.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}
