using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A ragdoll asset: which bones of a figure get a body, its collider and the joint to the body above it.</summary>
/// <remarks>
/// <see cref="RagdollBuilder"/> puts the parts on a template copy's bones when it is created; <see cref="Build"/> puts
/// them on any live figure. Parts are listed top down: a part joins a part listed before it, so the first part is the
/// free root of the chain. Joints take the pose the figure has when they are built as their rest pose, so build on a
/// figure already posed. Shared and read-only once loaded.
/// </remarks>
[ContentType("RagdollRig")]
public sealed class RagdollRig
{
    [MaxLength(128)]
    public string Name = "";

    /// <summary>The figure whose bones the parts name; content validation checks the names against it.</summary>
    public Figure? Figure;

    /// <summary>Layer the bones with a body are moved to; empty keeps the layers they have (a template's root layer, say).</summary>
    [MaxLength(64)]
    public string Layer = "";

    public List<RagdollRigPart> Parts = [];

    /// <summary>Puts the bodies, colliders and joints on the bones found by name below <paramref name="root"/>, with the ragdoll material of <see cref="RagdollParts"/>.</summary>
    /// <returns>The bodies in part order.</returns>
    public List<RigidBody> Build(Transform root, bool kinematic)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (FindProblem(out var field, out var message))
            throw new InvalidOperationException($"{this} cannot be built on '{root.Name}': {field}: {message}.");
        int layer = Layer.Length == 0 ? -1 : root.SceneObject.Engine.Layers.Get(Layer);
        var bodies = new List<RigidBody>(Parts.Count);
        foreach (var part in Parts)
        {
            var bone = root.FindDescendant(part.Bone)
                ?? throw new InvalidOperationException($"{this} needs a bone named '{part.Bone}' under '{root.Name}'; build the figure it was made for.");
            if (layer >= 0)
                bone.SceneObject.Layer = layer;
            var body = RagdollParts.AddBody(bone.SceneObject, part.Mass);
            body.IsKinematic = kinematic;
            switch (part.Shape)
            {
                case RagdollPartShape.Box: RagdollParts.AddBox(body, part.Size, part.Center); break;
                case RagdollPartShape.Ball: RagdollParts.AddBall(body, part.Radius, part.Center); break;
                default: RagdollParts.AddLimb(body, part.Radius, part.Length); break;
            }
            if (part.JoinTo.Length > 0)
                RagdollParts.Join(body, bodies[IndexOf(part.JoinTo, bodies.Count)], part.Axis, part.Swing, part.LowTwist, part.HighTwist);
            bodies.Add(body);
        }
        return bodies;
    }

    /// <summary>The first problem of the rig (field path and message), or false when it has none.</summary>
    public bool FindProblem(out string field, out string message)
    {
        foreach (var problem in Problems())
        {
            (field, message) = problem;
            return true;
        }
        (field, message) = ("", "");
        return false;
    }

    /// <summary>Every problem of the rig, by field path, in part order.</summary>
    public IEnumerable<(string Field, string Message)> Problems()
    {
        for (int i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            if (part.FindProblem(out var member, out var message))
                yield return (At(i, member), message);
            if (Figure is not null && part.Bone.Length > 0 && Figure.FindBone(part.Bone) is null)
                yield return (At(i, nameof(RagdollRigPart.Bone)), $"{Figure} has no bone '{part.Bone}'{NameHints.Hint(part.Bone, Figure.Bones.Select(b => b.Name).ToArray())}");
            if (IndexOf(part.Bone, i) >= 0)
                yield return (At(i, nameof(RagdollRigPart.Bone)), $"the bone '{part.Bone}' has a part already; give each bone at most one");
            if (part.JoinTo.Length > 0 && IndexOf(part.JoinTo, i) < 0)
                yield return (At(i, nameof(RagdollRigPart.JoinTo)), $"'{part.JoinTo}' is not the bone of a part listed before this one; list parts from the root down");
            if (i > 0 && part.JoinTo.Length == 0)
                yield return (At(i, nameof(RagdollRigPart.JoinTo)), "only the first part may stand free; name the bone of the part this one hangs from");
        }
    }

    private static string At(int part, string member) => $"{nameof(Parts)}[{part}].{member}";

    private int IndexOf(string bone, int before)
    {
        for (int i = 0; i < before; i++)
            if (Parts[i].Bone == bone)
                return i;
        return -1;
    }

    public override string ToString() => $"ragdoll rig '{Name}'";
}
