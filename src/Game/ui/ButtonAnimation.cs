using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Makes a button pop out of nothing when pressed: its graphic grows from zero while held up to the pause
/// point of its curve, and finishes growing when released.</summary>
/// <remarks>
/// The pause point is the time of the curve's second key; a curve with fewer keys has none, so the pop runs straight
/// through (validation warns about such curves). A new press restarts the pop from zero. The pop runs on real time.
/// </remarks>
[ContentType]
public sealed class ButtonAnimation : Behaviour
{
    /// <summary>The easing curve of the pop and its duration in seconds.</summary>
    public AnimationCurveAsset? AnimationCurve;

    [NotCopied] private Button? _button;
    [NotCopied] private Tween _tween;
    [NotCopied] private UIRect? _target;
    [NotCopied] private Vector3 _defaultScale;
    [NotCopied] private bool _isRelease;
    [NotCopied] private readonly Action<PointerButton> onPress;
    [NotCopied] private readonly Action<PointerButton> onRelease;
    [NotCopied] private readonly Action pauseAtHoldPoint;

    public ButtonAnimation()
    {
        onPress = OnPress;
        onRelease = OnRelease;
        pauseAtHoldPoint = PauseAtHoldPoint;
    }

    /// <summary>The running pop; stale before the first press and after it has finished.</summary>
    public Tween PopTween => _tween;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>()
            ?? throw new InvalidOperationException($"ButtonAnimation on '{Name}' needs a Button on the same object; add one.");
        _button.Pressed += onPress;
        _button.Released += onRelease;
    }

    protected override void OnDestroyed()
    {
        _tween.Kill();
        if (_button is not null)
        {
            _button.Pressed -= onPress;
            _button.Released -= onRelease;
        }
    }

    /// <summary>What a press sounds like: the plain click, or the play button's start.</summary>
    public SoundCue Sound = SoundCue.ButtonPress;

    /// <summary>Restarts the pop from zero; while the press is held it stops at the curve's pause point.</summary>
    public void OnPress(PointerButton button)
    {
        var asset = AnimationCurve
            ?? throw new InvalidOperationException($"ButtonAnimation on '{Name}' has no AnimationCurve; point it at a curve asset.");
        var curve = asset.Curve
            ?? throw new InvalidOperationException($"ButtonAnimation on '{Name}': its curve asset has no curve.");
        if (_target is null)
        {
            var graphic = (_button?.Target)
                ?? throw new InvalidOperationException($"ButtonAnimation on '{Name}': the button has no target graphic to scale; add an Image or set TargetGraphic.");
            _target = graphic.Rect
                ?? throw new InvalidOperationException($"ButtonAnimation on '{Name}': the button's graphic '{graphic.Name}' has no UIRect.");
            _defaultScale = _target.Transform.LocalScale;
        }
        if (_tween.IsActive)
            _tween.Kill();
        _isRelease = false;
        _target.Transform.LocalScale = Vector3.Zero;
        Engine.PlaySound(Sound);
        _tween = _target.Transform.ScaleTo(_defaultScale, asset.Duration).SetEase(curve).SetUpdate(true).OnUpdate(pauseAtHoldPoint);
    }

    /// <summary>Lets a held pop run to its end.</summary>
    public void OnRelease(PointerButton button)
    {
        _isRelease = true;
        _tween.Play();
    }

    /// <summary>The time of the curve's second key, where a held pop waits; null when the curve has fewer than two keys.</summary>
    public static float? HoldPoint(AnimationCurve? curve) => curve is { Keys.Count: >= 2 } ? curve.Keys[1].Time : null;

    private void PauseAtHoldPoint()
    {
        if (!_isRelease && HoldPoint(AnimationCurve?.Curve) is { } hold && _tween.ElapsedFraction >= hold)
            _tween.Pause();
    }
}
