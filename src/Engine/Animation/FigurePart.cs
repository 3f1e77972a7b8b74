using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Animation;

/// <summary>A rigid primitive mesh carried by a bone; built as a child object with a <see cref="PrimitiveRenderer"/>.</summary>
[Serializable]
public sealed class FigurePart
{
    /// <summary>Object name of the part; when empty, the bone's name followed by ".Mesh" (and a number for later parts).</summary>
    public string Name = "";
    public PrimitiveShape Shape = PrimitiveShape.Box;
    /// <summary>Full extents in local units (see <see cref="PrimitiveRenderer.Size"/>).</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Centre of the mesh relative to the bone.</summary>
    public Vector3 Offset;
    /// <summary>Extra rotation of the mesh as Euler angles in degrees.</summary>
    public Vector3 Euler;
    public Color Color = Color.White;
    public bool CastsShadow = true;
}
