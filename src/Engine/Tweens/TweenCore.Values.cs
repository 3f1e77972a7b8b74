using System.Numerics;

namespace Knifepoint.Engine.Tweens;

internal sealed partial class TweenCore
{
    internal Vector3 FromV, ToV;
    internal Quaternion FromQ = Quaternion.Identity, ToQ = Quaternion.Identity;
    internal float FromF, ToF;

    /// <summary>The object handed to the float getter and setter (null for plain closures).</summary>
    internal object? AccessTarget;
    internal object? Getter, Setter;
    internal Func<object?, object, float>? GetThunk;
    internal Action<object?, object, float>? SetThunk;

    private void ReadStart()
    {
        switch (Kind)
        {
            case TweenKind.Float: FromF = GetThunk!(AccessTarget, Getter!); break;
            case TweenKind.Position: FromV = Driven!.Position; break;
            case TweenKind.LocalPosition: FromV = Driven!.LocalPosition; break;
            case TweenKind.LocalScale: FromV = Driven!.LocalScale; break;
            case TweenKind.Rotation: FromQ = Driven!.Rotation; break;
            case TweenKind.RotationEuler: FromV = Driven!.EulerAngles; break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation: StartShake(); break;
        }
    }

    /// <param name="p">Eased progress (1 exactly at the end for the built-in eases).</param>
    /// <param name="t">Normalised time, which drives the shape of a shake.</param>
    private void Apply(float p, float t)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                float f = Lerp(FromF, ToF, p);
                SetThunk!(AccessTarget, Setter!, Snap ? MathF.Round(f) : f);
                break;
            case TweenKind.Position: Driven!.Position = Vector(p); break;
            case TweenKind.LocalPosition: Driven!.LocalPosition = Vector(p); break;
            case TweenKind.LocalScale: Driven!.LocalScale = Vector(p); break;
            case TweenKind.Rotation: Driven!.Rotation = p == 1f ? ToQ : Quaternion.Slerp(FromQ, ToQ, p); break;
            case TweenKind.RotationEuler: Driven!.Rotation = MathUtil.FromEulerDegrees(Lerp(FromV, ToV, p)); break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation: ApplyShake(t == 1f ? 1f : p); break;
        }
    }

    private Vector3 Vector(float p)
    {
        var v = Lerp(FromV, ToV, p);
        return Snap ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    }

    // Written so that p = 0 gives a and p = 1 gives b exactly.
    private static float Lerp(float a, float b, float p) => a * (1f - p) + b * p;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => a * (1f - p) + b * p;
}
