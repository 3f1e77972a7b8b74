using System.Numerics;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A rigid primitive mesh carried by a bone; built as a child object with a <see cref="PrimitiveRenderer"/>.</summary>
[Serializable]
public sealed class FigurePart
{
    /// <summary>Object name of the part; when empty, the bone's name followed by ".Mesh" (and a number for later parts).</summary>
    [MaxLength(128)]
    public string Name = "";
    public PrimitiveShape Shape = PrimitiveShape.Box;
    /// <summary>Full extents in local units (see <see cref="PrimitiveRenderer.Size"/>).</summary>
    [Range(0, 1000)]
    public Vector3 Size = Vector3.One;
    /// <summary>Centre of the mesh relative to the bone.</summary>
    [Range(-1000, 1000)]
    public Vector3 Offset;
    /// <summary>Extra rotation of the mesh as Euler angles in degrees.</summary>
    [Range(-360, 360)]
    public Vector3 Euler;
    public Color Color = Color.White;
    public bool CastsShadow = true;
}
