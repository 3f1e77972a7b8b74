using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <summary>A pooled tween: what it drives, from and to which value, over how long and with which ease.</summary>
/// <remarks>
/// The value is always worked out from the elapsed time (from, to, start, duration, ease), never accumulated,
/// so pauses and time scales cannot make it drift. From-values are read at the first advance after the delay.
/// </remarks>
internal sealed partial class TweenCore : PlayableCore
{
    internal TweenCore(TweenRunner runner) : base(runner) { }

    internal TweenKind Kind;
    internal float Duration;
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal bool Snap;

    /// <summary>What a transform tween, shake, path or canvas tween drives: a transform or a canvas component.</summary>
    internal Component? Driven;

    private Transform DrivenTransform => (Transform)Driven!;

    internal override double ActiveDuration => Duration;

    internal override EngineObject? DeadTarget() => Dead(Target) ?? Dead(Driven) ?? Dead(AccessTarget);

    internal override void Evaluate(double elapsed)
    {
        Elapsed = elapsed;
        if (TargetDied())
        {
            Discard();
            return;
        }
        double active = elapsed - Delay;
        if (active + Tolerance < 0)
            return;
        if (!Started && !Start())
            return;
        bool atEnd = active + Tolerance >= Duration;
        float t = atEnd ? 1f : (float)(active / Duration);
        if (!TryApply(t))
            return;
        int version = Version;
        if (!RaiseUpdated() || Version != version)
            return;
        if (atEnd && !Paused)
            Finish();
    }

    private protected override void CompleteNow()
    {
        if (!Started && !Start())
            return;
        if (TryApply(1f))
            Finish();
    }

    internal override void Discard()
    {
        if (!Live)
            return;
        End();
        LeaveShake(completed: false);
    }

    private void Finish()
    {
        End();
        LeaveShake(completed: true);
        RaiseCompleted();
    }

    private bool Start()
    {
        try
        {
            ReadStart();
            Started = true;
            return true;
        }
        catch (Exception e)
        {
            Runner.Log.Error($"A {Describe()} could not read its start value; it was stopped", e);
            Discard();
            return false;
        }
    }

    private bool TryApply(float t)
    {
        try
        {
            Apply(Progress(t), t);
            return true;
        }
        catch (Exception e)
        {
            Runner.Log.Error($"A {Describe()} could not set its value; it was stopped", e);
            Discard();
            return false;
        }
    }

    // Exactly 1 at the end for the built-in eases, whatever the float rounding in between.
    private float Progress(float t) => Curve is not null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Kind = default;
        Duration = 0f;
        Ease = Easing.Default;
        Curve = null;
        Snap = false;
        Driven = null;
        AccessTarget = null;
        Getter = null;
        Setter = null;
        GetThunk = null;
        SetThunk = null;
        FromV = ToV = default;
        FromQ = ToQ = Quaternion.Identity;
        FromF = ToF = 0f;
        FromC = ToC = default;
        ResetShake();
        ResetPath();
    }

    internal override string Describe()
    {
        string what = Kind switch
        {
            TweenKind.Float => "float tween",
            TweenKind.Position => "position tween",
            TweenKind.LocalPosition => "local position tween",
            TweenKind.LocalScale => "scale tween",
            TweenKind.Rotation or TweenKind.RotationEuler => "rotation tween",
            TweenKind.ShakePosition => "position shake",
            TweenKind.ShakeRotation => "rotation shake",
            TweenKind.Path or TweenKind.LocalPath => "path tween",
            TweenKind.AnchoredPosition => "anchored position tween",
            TweenKind.GroupAlpha => "opacity tween",
            TweenKind.FillAmount => "fill tween",
            TweenKind.GraphicColor => "colour tween",
            _ => "tween",
        };
        return what + TargetText((object?)Driven ?? AccessTarget ?? Target) + (Owner is null ? "" : " in a sequence");
    }
}
