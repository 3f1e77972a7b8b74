using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Breathes its object's scale and bobs it up and down, on real time: the mark of the check point to play.</summary>
/// <remarks>Computed from elapsed time, not accumulated, so frame rate and time scale cannot make it drift.</remarks>
[ContentType]
public sealed class PulseEffect : Behaviour, IUpdate
{
    /// <summary>Seconds of one breath.</summary>
    [Range(0.05, 60)]
    public float Period = 1.2f;

    /// <summary>How much larger the object grows at the top of a breath, as a share of its scale.</summary>
    [Range(0, 10)]
    public float ScaleAmount = 0.25f;

    /// <summary>How far it rises at the top of a breath, in world units.</summary>
    [Range(0, 10)]
    public float BobHeight;

    [NotCopied] private Vector3 baseScale;
    [NotCopied] private Vector3 basePosition;
    [NotCopied] private double startTime;

    protected override void OnStart()
    {
        baseScale = Transform.LocalScale;
        basePosition = Transform.LocalPosition;
        startTime = Engine.Time.UnscaledTime;
    }

    public void Update()
    {
        double phase = (Engine.Time.UnscaledTime - startTime) / Period;
        // 0 at rest, 1 at the top of a breath.
        float breath = 0.5f - 0.5f * MathF.Cos((float)(phase % 1d) * MathF.Tau);
        Transform.LocalScale = baseScale * (1f + ScaleAmount * breath);
        Transform.LocalPosition = basePosition + new Vector3(0f, BobHeight * breath, 0f);
    }
}
