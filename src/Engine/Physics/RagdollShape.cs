namespace Knifepoint.Engine.Physics;

/// <summary>The collider a ragdoll body gets.</summary>
public enum RagdollShape
{
    /// <summary>A box of <see cref="RagdollBody.Size"/> around <see cref="RagdollBody.Centre"/>.</summary>
    Box,
    /// <summary>A sphere of <see cref="RagdollBody.Radius"/> around <see cref="RagdollBody.Centre"/>.</summary>
    Ball,
    /// <summary>A capsule of <see cref="RagdollBody.Radius"/> and <see cref="RagdollBody.Length"/> hanging down from the bone's origin.</summary>
    Limb,
}
