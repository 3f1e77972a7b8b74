using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;

namespace Knifepoint.Game;

/// <summary>Developer keys: 1 sets the time scale to 1, 0 sets it to 0, and R pushes a random ragdoll lying in free physics.</summary>
[ContentType]
public sealed class DebugKeys : Behaviour, IUpdate
{
    /// <summary>The impulse of a push, in kilogram metres per second, mostly up and a little to a random side.</summary>
    [Range(0, 1000)]
    public float PushStrength = 6f;

    [NotCopied] private readonly List<RagdollController> ragdolls = [];

    public void Update()
    {
        var input = Engine.Input;
        if (input.KeyDownThisFrame(Key.Digit1))
            SetTimeScale(1f);
        if (input.KeyDownThisFrame(Key.Digit0))
            SetTimeScale(0f);
        if (input.KeyDownThisFrame(Key.R))
            PushRagdoll();
    }

    private void SetTimeScale(float scale)
    {
        Engine.Time.TimeScale = scale;
        Engine.Log.Debug($"Debug key: time scale {scale}");
    }

    private void PushRagdoll()
    {
        ragdolls.Clear();
        Engine.FindAll(ragdolls);
        ragdolls.RemoveAll(static r => !r.IsActive);
        if (ragdolls.Count == 0)
        {
            Engine.Log.Debug("Debug key: no ragdoll in free physics to push");
            return;
        }
        var ragdoll = ragdolls[Engine.Random.Range(0, ragdolls.Count)];
        var side = Engine.Random.InsideUnitCircle();
        var push = Vector3.Normalize(new Vector3(side.X, 2f, side.Y)) * PushStrength;
        ragdoll.AddForceAtPoint(push, ragdoll.Transform.Position);
        Engine.Log.Debug($"Debug key: pushed '{ragdoll.Name}'");
    }
}
