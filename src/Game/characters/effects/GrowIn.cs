using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Grows its object from a fraction of its authored scale to full size each time it appears: a pool of
/// blood spreading, a ring flashing open.</summary>
[ContentType]
public sealed class GrowIn : Behaviour
{
    /// <summary>Seconds before it starts growing, at the starting size.</summary>
    [Range(0, 60)]
    public float StartDelay;
    [Range(0, 60)]
    public float Duration = 0.6f;
    /// <summary>Fraction of the authored scale it starts from.</summary>
    [Range(0, 10)]
    public float From = 0.1f;
    public Ease Ease = Ease.OutCubic;
    /// <summary>Grow on real time, also while game time stands still.</summary>
    public bool Unscaled;

    [NotCopied] private Vector3 _full;
    [NotCopied] private bool _known;

    protected override void OnEnabled()
    {
        if (!_known)
        {
            _full = Transform.LocalScale;
            _known = true;
        }
        Transform.KillTweens();
        Transform.LocalScale = _full * From;
        var grow = Transform.ScaleTo(_full, Duration).SetEase(Ease).SetUpdate(Unscaled);
        if (StartDelay > 0f)
            grow.SetDelay(StartDelay);
    }
}
