/*
 * Reads a tween's start value and writes its eased value, with Kind choosing the fields and the
 * property used. ReadStart has to run before Apply, which needs the from-value, or the points
 * built for a shake or path. Apply works from those stored values at each step, so outside writes
 * to a tweened property are overwritten; shakes instead hand their change of offset to a shared
 * group. An exception from either method is caught by its caller, which logs it and discards the
 * tween.
 */
using System.Numerics;
using Knifepoint.Engine.Canvas;

namespace Knifepoint.Engine.Tweens;

internal sealed partial class TweenCore
{
    internal Vector3 FromV, ToV;
    /// <summary>
    /// Starts as identity because an all-zero quaternion is no rotation; ResetForPool restores the
    /// same value.
    /// </summary>
    internal Quaternion FromQ = Quaternion.Identity, ToQ = Quaternion.Identity;
    internal float FromF, ToF;
    internal Color FromC, ToC;

    /// <summary>The object handed to the float getter and setter (null for plain closures).</summary>
    internal object? AccessTarget;
    /// <summary>
    /// Typed as object because the delegate type varies with the target's type; the thunks must be
    /// set to match it.
    /// </summary>
    internal object? Getter, Setter;
    internal Func<object?, object, float>? GetThunk;
    internal Action<object?, object, float>? SetThunk;

    /// <summary>
    /// A new kind needs a case here and in Apply: neither switch has a default, so a missing one
    /// does nothing, silently.
    /// </summary>
    private void ReadStart()
    {
        switch (Kind)
        {
            case TweenKind.Float: FromF = GetThunk!(AccessTarget, Getter!); break;
            case TweenKind.Position: FromV = DrivenTransform.Position; break;
            case TweenKind.LocalPosition: FromV = DrivenTransform.LocalPosition; break;
            case TweenKind.LocalScale: FromV = DrivenTransform.LocalScale; break;
            case TweenKind.Rotation: FromQ = DrivenTransform.Rotation; break;
            // Angles are not wrapped: a yaw read as 350 with an end of 10 turns back through 340
            // degrees, not on through 20.
            case TweenKind.RotationEuler: FromV = DrivenTransform.EulerAngles; break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation: StartShake(); break;
            case TweenKind.Path: StartPath(DrivenTransform.Position); break;
            case TweenKind.LocalPath: StartPath(DrivenTransform.LocalPosition); break;
            case TweenKind.AnchoredPosition: FromV = new Vector3(((UIRect)Driven!).AnchoredPosition, 0f); break;
            case TweenKind.GroupAlpha: FromF = ((CanvasGroup)Driven!).Alpha; break;
            case TweenKind.FillAmount: FromF = ((Image)Driven!).FillAmount; break;
            case TweenKind.GraphicColor: FromC = ((Graphic)Driven!).Color; break;
        }
    }

    /// <param name="p">Eased progress (1 exactly at the end for the built-in eases).</param>
    /// <param name="t">Normalised time, which drives the shape of a shake.</param>
    private void Apply(float p, float t)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                SetThunk!(AccessTarget, Setter!, Scalar(p));
                break;
            case TweenKind.Position: DrivenTransform.Position = Vector(p); break;
            case TweenKind.LocalPosition: DrivenTransform.LocalPosition = Vector(p); break;
            case TweenKind.LocalScale: DrivenTransform.LocalScale = Vector(p); break;
            // Slerp may end on a rounded or sign-flipped quaternion, so the end value is assigned
            // directly.
            case TweenKind.Rotation: DrivenTransform.Rotation = p == 1f ? ToQ : Quaternion.Slerp(FromQ, ToQ, p); break;
            // Calls Lerp rather than Vector, so Snap has no effect on rotations.
            case TweenKind.RotationEuler: DrivenTransform.Rotation = MathUtil.FromEulerDegrees(Lerp(FromV, ToV, p)); break;
            case TweenKind.ShakePosition:
            // Forcing 1 at the end brings the offset to zero even when a custom curve ends on,
            // say, 0.9.
            case TweenKind.ShakeRotation: ApplyShake(t == 1f ? 1f : p); break;
            case TweenKind.Path:
            case TweenKind.LocalPath: ApplyPath(p); break;
            case TweenKind.AnchoredPosition:
                var v = Vector(p);
                ((UIRect)Driven!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.GroupAlpha: ((CanvasGroup)Driven!).Alpha = Scalar(p); break;
            case TweenKind.FillAmount: ((Image)Driven!).FillAmount = Scalar(p); break;
            case TweenKind.GraphicColor:
                ((Graphic)Driven!).Color = new Color(Lerp(FromC.R, ToC.R, p), Lerp(FromC.G, ToC.G, p), Lerp(FromC.B, ToC.B, p), Lerp(FromC.A, ToC.A, p));
                break;
        }
    }

    /// <summary>
    /// Only the result is rounded, with halves going to the even neighbour: 2.5 gives 2, 3.5 gives
    /// 4.
    /// </summary>
    private float Scalar(float p)
    {
        float f = Lerp(FromF, ToF, p);
        return Snap ? MathF.Round(f) : f;
    }

    private Vector3 Vector(float p) => Snapped(Lerp(FromV, ToV, p));

    private Vector3 Snapped(Vector3 v) => Snap ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    // Written so that p = 0 gives a and p = 1 gives b exactly.
    private static float Lerp(float a, float b, float p) => a * (1f - p) + b * p;

    /// <summary>
    /// Progress is not clamped, so an overshooting ease passes the end: 10 to 20 at 1.1 gives 21.
    /// </summary>
    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => a * (1f - p) + b * p;
}
