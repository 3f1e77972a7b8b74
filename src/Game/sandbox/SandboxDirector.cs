using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Sandbox;

/// <summary>Keeps the sandbox scene moving: a filling cooldown, a sweeping aim line, bursts and a button that pops.</summary>
/// <remarks>Everything is worked out from the scene's clock, so a screenshot of frame N always shows the same moment.</remarks>
[ContentType]
public sealed class SandboxDirector : Behaviour, IUpdate
{
    /// <summary>An image with a radial fill that fills over <see cref="FillPeriod"/> seconds, again and again.</summary>
    public Image? Cooldown;
    public float FillPeriod = 3f;

    /// <summary>The aiming line, from <see cref="AimFrom"/> towards a point that sweeps around <see cref="AimTarget"/>.</summary>
    public LineEffect? AimLine;
    public Transform? AimFrom;
    public Transform? AimTarget;
    public float AimSweepRadius = 0.8f;
    public float AimSweepPeriod = 2.5f;

    /// <summary>Plays every <see cref="BurstPeriod"/> seconds.</summary>
    public ParticleBurst? Burst;
    public float BurstPeriod = 1.5f;

    /// <summary>Pops (shrinks, then springs back) when pressed and every <see cref="PopPeriod"/> seconds on its own.</summary>
    public Button? PopButton;
    public float PopPeriod = 2f;

    [NotCopied] private double _nextBurst;
    [NotCopied] private double _nextPop;

    protected override void OnStart()
    {
        _nextBurst = Engine.Time.ScaledTime + BurstPeriod;
        _nextPop = Engine.Time.ScaledTime + PopPeriod;
        if (PopButton.IsAlive())
            PopButton.Pressed += OnPressed;
    }

    protected override void OnDestroyed()
    {
        if (PopButton.IsAlive())
            PopButton.Pressed -= OnPressed;
    }

    void IUpdate.Update()
    {
        double now = Engine.Time.ScaledTime;
        if (Cooldown.IsAlive() && FillPeriod > 0f)
            Cooldown.FillAmount = (float)(now % FillPeriod / FillPeriod);
        if (AimLine.IsAlive() && AimFrom.IsAlive() && AimTarget.IsAlive())
        {
            float angle = (float)(now / AimSweepPeriod * Math.Tau);
            var origin = AimFrom.Position;
            var to = AimTarget.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * AimSweepRadius;
            AimLine.Start = origin with { Y = 0.06f };
            AimLine.End = to with { Y = 0.06f };
        }
        if (Burst.IsAlive() && BurstPeriod > 0f && now >= _nextBurst)
        {
            _nextBurst += BurstPeriod;
            Burst.Play();
        }
        if (PopButton.IsAlive() && PopPeriod > 0f && now >= _nextPop)
        {
            _nextPop += PopPeriod;
            Pop();
        }
    }

    private void OnPressed(PointerButton button) => Pop();

    private void Pop()
    {
        var t = PopButton!.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }
}
