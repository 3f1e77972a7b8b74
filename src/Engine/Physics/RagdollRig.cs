using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A ragdoll asset: which bones of a figure get a body, its collider and the joint to the body above it.</summary>
/// <remarks>
/// <see cref="RagdollBuilder"/> puts the parts on a built figure's bones when its object is created. Parts are
/// listed top down: a part joins a part listed before it, so the first part is the free root of the chain.
/// Shared and read-only once loaded.
/// </remarks>
[ContentType("RagdollRig")]
public sealed class RagdollRig
{
    [MaxLength(128)]
    public string Name = "";

    /// <summary>The figure whose bones the parts name; content validation checks the names against it.</summary>
    public Figure? Figure;

    public List<RagdollRigPart> Parts = [];

    /// <summary>The first problem of the rig (field path and message), or false when it has none.</summary>
    public bool FindProblem(out string field, out string message)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            field = $"Parts[{i}]";
            if (part.FindProblem(out var member, out message))
            {
                field += "." + member;
                return true;
            }
            if (Figure is not null && Figure.FindBone(part.Bone) is null)
            {
                field += ".Bone";
                message = $"{Figure} has no bone '{part.Bone}'{NameHints.Hint(part.Bone, Figure.Bones.Select(b => b.Name).ToArray())}";
                return true;
            }
            if (!seen.Add(part.Bone))
            {
                field += ".Bone";
                message = $"the bone '{part.Bone}' has a part already; give each bone at most one";
                return true;
            }
            if (part.JoinTo.Length > 0 && !seen.Contains(part.JoinTo))
            {
                field += ".JoinTo";
                message = $"'{part.JoinTo}' is not the bone of a part listed before this one; list parts from the root down";
                return true;
            }
            if (i > 0 && part.JoinTo.Length == 0)
            {
                field += ".JoinTo";
                message = "only the first part may stand free; name the bone of the part this one hangs from";
                return true;
            }
        }
        field = "";
        message = "";
        return false;
    }

    public override string ToString() => $"ragdoll rig '{Name}'";
}
