using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Sandbox;

/// <summary>Brings the sandbox's interface to life with canvas tweens: the title panel slides and fades in, the
/// progress bar fills and warms up again and again, the cooldown fills round and the strike button pops.</summary>
/// <remarks>Everything runs on scene time, so a frame of a screenshot run always shows the same moment.</remarks>
[ContentType]
public sealed class SandboxHud : Behaviour, IUpdate
{
    /// <summary>Slides down into its authored place from <see cref="SlideDistance"/> canvas units higher, fading in with its group.</summary>
    public UIRect? TitlePanel;
    public CanvasGroup? TitleGroup;
    [Range(0, 60)]
    public float IntroDuration = 0.6f;
    [Range(-10000, 10000)]
    public float SlideDistance = 220f;

    /// <summary>Fills from empty to full over <see cref="ProgressPeriod"/> seconds, turning from <see cref="EmptyColor"/> to <see cref="FullColor"/>.</summary>
    public Image? Progress;
    [Range(0, 600)]
    public float ProgressPeriod = 4.5f;
    public Color EmptyColor = new(0.98f, 0.8f, 0.08f);
    public Color FullColor = new(0.29f, 0.87f, 0.5f);

    /// <summary>An image with a radial fill that fills over <see cref="FillPeriod"/> seconds, again and again.</summary>
    public Image? Cooldown;
    [Range(0, 600)]
    public float FillPeriod = 3f;

    /// <summary>Pops (shrinks, then springs back) when pressed and every <see cref="PopPeriod"/> seconds on its own.</summary>
    public Button? PopButton;
    [Range(0, 600)]
    public float PopPeriod = 2f;

    [NotCopied] private Action? _refill;
    [NotCopied] private Action<PointerButton>? _onPressed;
    [NotCopied] private double _start;
    [NotCopied] private double _nextPop;

    protected override void OnStart()
    {
        _start = Engine.Time.ScaledTime;
        _nextPop = _start + PopPeriod;
        if (PopButton.IsAlive())
        {
            _onPressed = _ => Pop();
            PopButton.Pressed += _onPressed;
        }
        if (TitlePanel.IsAlive())
        {
            var home = TitlePanel.AnchoredPosition;
            TitlePanel.AnchoredPosition = home + new Vector2(0f, SlideDistance);
            TitlePanel.MoveAnchoredTo(home, IntroDuration).SetEase(Ease.OutBack);
        }
        if (TitleGroup.IsAlive())
        {
            TitleGroup.Alpha = 0f;
            TitleGroup.FadeTo(1f, IntroDuration * 0.7f).SetEase(Ease.OutQuad);
        }
        if (Progress.IsAlive() && ProgressPeriod > 0f)
        {
            _refill = Refill;
            Refill();
        }
    }

    protected override void OnDestroyed()
    {
        if (PopButton.IsAlive() && _onPressed is not null)
            PopButton.Pressed -= _onPressed;
    }

    void IUpdate.Update()
    {
        double now = Engine.Time.ScaledTime;
        if (Cooldown.IsAlive() && FillPeriod > 0f)
            Cooldown.FillAmount = (float)((now - _start) % FillPeriod / FillPeriod);
        if (PopButton.IsAlive() && PopPeriod > 0f && now >= _nextPop)
        {
            _nextPop += PopPeriod;
            Pop();
        }
    }

    /// <summary>The canvas button's click: logs it, so runs can tell the pointer reached the button.</summary>
    [Bindable]
    public void OnStrikeButton()
    {
        Engine.Log.Info("Sandbox: the strike button was clicked");
        if (PopButton.IsAlive())
            Pop();
    }

    private void Pop()
    {
        var t = PopButton!.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    private void Refill()
    {
        if (!Progress.IsAlive())
            return;
        Progress.FillAmount = 0f;
        Progress.Color = EmptyColor;
        Progress.FillTo(1f, ProgressPeriod).SetEase(Ease.Linear).OnComplete(_refill);
        Progress.ColorTo(FullColor, ProgressPeriod).SetEase(Ease.InQuad);
    }
}
