using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>Puts the bodies, colliders and joints of a <see cref="RagdollRig"/> on the bones under its object when created.</summary>
/// <remarks>
/// Bones are found by name anywhere below the object. Components listed after this one on the same object see
/// the bodies in their own created hooks, so put it first on a ragdoll's root. Every body starts kinematic when
/// <see cref="StartKinematic"/> is set, so a double can be posed before anything falls. A copy of a live ragdoll (a
/// piece cut from it, say) already carries its bodies and builds nothing.
/// </remarks>
[ContentType]
public sealed class RagdollBuilder : Behaviour
{
    public RagdollRig? Rig;
    public bool StartKinematic = true;

    // Copied with the component, so that copies of a built ragdoll know their bodies are there.
    private bool _built;

    protected override void OnCreated()
    {
        if (_built)
            return;
        if (Rig is null)
            throw new InvalidOperationException($"RagdollBuilder on '{Name}' has no Rig; set it to a ragdoll rig file such as figures/humanoid.ragdoll.json.");
        if (Rig.FindProblem(out var field, out var message))
            throw new InvalidOperationException($"{Rig} cannot be built on '{Name}': {field}: {message}.");
        Build(Rig, Transform, StartKinematic);
        _built = true;
    }

    /// <summary>Builds <paramref name="rig"/> on the bones below <paramref name="root"/>.</summary>
    /// <returns>The bodies in part order.</returns>
    public static List<RigidBody> Build(RagdollRig rig, Transform root, bool kinematic)
    {
        var bodies = new List<RigidBody>(rig.Parts.Count);
        foreach (var part in rig.Parts)
        {
            var bone = root.FindDescendant(part.Bone)
                ?? throw new InvalidOperationException($"{rig} needs a bone named '{part.Bone}' under '{root.Name}'; build the figure it was made for.");
            var body = RagdollParts.AddBody(bone.SceneObject, part.Mass);
            body.IsKinematic = kinematic;
            switch (part.Shape)
            {
                case RagdollPartShape.Box: RagdollParts.AddBox(body, part.Size, part.Center); break;
                case RagdollPartShape.Ball: RagdollParts.AddBall(body, part.Radius, part.Center); break;
                default: RagdollParts.AddLimb(body, part.Radius, part.Length); break;
            }
            if (part.JoinTo.Length > 0)
            {
                var parent = bodies.Find(b => b.Name == part.JoinTo)!;
                RagdollParts.Join(body, parent, part.Axis, part.Swing, part.LowTwist, part.HighTwist);
            }
            bodies.Add(body);
        }
        return bodies;
    }
}
