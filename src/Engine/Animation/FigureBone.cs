using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>One bone of a <see cref="Figure"/>: its bind pose relative to its parent and the parts it carries.</summary>
[Serializable]
public sealed class FigureBone
{
    [MaxLength(128)]
    public string Name = "";
    /// <summary>Name of the parent bone; empty for a bone directly under the figure's object.</summary>
    [MaxLength(128)]
    public string Parent = "";
    /// <summary>Local position in the bind pose, in the parent bone's units.</summary>
    [Range(-1000, 1000)]
    public Vector3 Position;
    /// <summary>Local rotation in the bind pose as Euler angles in degrees (Z, then X, then Y).</summary>
    [Range(-360, 360)]
    public Vector3 Euler;
    public List<FigurePart> Parts = [];
}
