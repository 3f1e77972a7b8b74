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
        Rig.Build(Transform, StartKinematic);
        _built = true;
    }
}
