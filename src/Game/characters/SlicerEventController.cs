using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Services;
using Knifepoint.Engine.Slicing;

namespace Knifepoint.Game;

/// <summary>On a ragdoll: when the slicer has cut it, pushes the original and the two pieces.</summary>
[ContentType]
public sealed class SlicerEventController : Behaviour, ISliceReceiver
{
    private static readonly Vector3 Push = new(0f, 0f, -1f);

    /// <summary>Called by the slicer on the main thread once the cut is complete.</summary>
    /// <param name="original">The object that was cut.</param>
    /// <param name="resutlNeg">The piece on the negative side of the cut plane.</param>
    /// <param name="resultPos">The piece on the positive side.</param>
    public void ObjectSliced(SceneObject? original, SceneObject? resutlNeg, SceneObject? resultPos)
    {
        var log = Engine.Log;
        log.Debug("ObjectSliced");
        PushIfRagdoll(resultPos, "objA", log);
        PushIfRagdoll(resutlNeg, "objB", log);
        PushIfRagdoll(original, "objC", log);
    }

    void ISliceReceiver.OnSliced(SceneObject original, SceneObject negative, SceneObject positive) =>
        ObjectSliced(original, negative, positive);

    private static void PushIfRagdoll(SceneObject? obj, string label, Log log)
    {
        var ragdoll = obj.IsAlive() ? obj.GetComponent<RagdollController>() : null;
        if (ragdoll is null)
        {
            log.Debug(label + " null");
            return;
        }
        log.Debug(label + " not null");
        ragdoll.AddForceAtPoint(Push, Vector3.Zero);
    }
}
