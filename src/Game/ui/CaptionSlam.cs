using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.UI;

/// <summary>Slams a caption in whenever it is shown: it drops from a large scale to its own with an overshoot while it
/// fades in, then ends once its sub-animations have.</summary>
/// <remarks>Runs on real time, so a caption shown while game time is braked still lands. The caption's authored scale is
/// where it lands; a caption hidden mid-slam starts over the next time it is shown.</remarks>
[ContentType]
public sealed class CaptionSlam : AnimationObjectBase
{
    /// <summary>Scale the caption starts from, times its own.</summary>
    [Range(0, 20)]
    public float From = 2.6f;

    /// <summary>Seconds from the start to landing.</summary>
    [Range(0, 10)]
    public float Duration = 0.28f;

    /// <summary>Seconds the fade-in takes; shorter than the drop, so the words are solid before they land.</summary>
    [Range(0, 10)]
    public float FadeTime = 0.1f;

    /// <summary>Faded in with the drop; none to only scale.</summary>
    public CanvasGroup? Group;

    [NotCopied] private Vector3 _landedScale;
    [NotCopied] private bool _landedScaleKnown;
    [NotCopied] private Tween _drop;
    [NotCopied] private Tween _fade;
    [NotCopied] private readonly Action _landed;

    public CaptionSlam() => _landed = EndAnimation;

    protected override void OnEnabled() => PlayAnimation();

    protected override void OnDisabled()
    {
        _drop.Kill();
        _fade.Kill();
        if (_landedScaleKnown)
            Transform.LocalScale = _landedScale;
    }

    public override void PlayAnimation()
    {
        base.PlayAnimation();
        if (!_landedScaleKnown)
        {
            _landedScale = Transform.LocalScale;
            _landedScaleKnown = true;
        }
        _drop.Kill();
        _fade.Kill();
        Transform.LocalScale = _landedScale * From;
        _drop = Transform.ScaleTo(_landedScale, Duration).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(_landed);
        if (Group.IsAlive())
        {
            Group.Alpha = 0f;
            _fade = Group.FadeTo(1f, FadeTime).SetUpdate(true);
        }
    }
}
