using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A figure asset: a tree of named bones in their bind pose, each carrying rigid primitive parts.</summary>
/// <remarks>
/// Bones are listed flat; <see cref="FigureBone.Parent"/> names the parent bone (empty for a top bone), so the
/// order of the list does not matter. Bone names are unique within a figure, because animators, slots and
/// ragdoll doubles find bones by name. <see cref="FigureBuilder"/> turns a figure into scene objects.
/// Shared and read-only once loaded.
/// </remarks>
[ContentType("Figure")]
public sealed class Figure
{
    [MaxLength(128)]
    public string Name = "";
    public List<FigureBone> Bones = [];

    public FigureBone? FindBone(string name)
    {
        foreach (var bone in Bones)
            if (bone.Name == name)
                return bone;
        return null;
    }

    public override string ToString() => $"figure '{Name}'";
}
