using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Sandbox;

/// <summary>Brings the sandbox's interface to life with canvas tweens: the title panel slides and fades in, and the
/// progress bar fills and warms up again and again.</summary>
/// <remarks>Everything runs on scene time, so a frame of a screenshot run always shows the same moment.</remarks>
[ContentType]
public sealed class SandboxHud : Behaviour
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

    [NotCopied] private Action? _refill;

    protected override void OnStart()
    {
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
