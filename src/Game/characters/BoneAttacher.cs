using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Keeps an attachment slot (hat, weapon) on one bone: its world position and rotation, every frame.</summary>
/// <remarks>Runs in the late updates, after animation and physics have placed the bone for the frame, so the slot
/// never trails its bone by a frame. Re-pointing <see cref="Bone"/> moves the slot to another skeleton.</remarks>
[ContentType]
public sealed class BoneAttacher : Behaviour, ILateUpdate
{
    public Transform? Bone;

    public void LateUpdate()
    {
        if (Bone.IsAlive())
            Transform.SetPositionAndRotation(Bone.Position, Bone.Rotation);
    }
}
