using System.Numerics;

namespace Knifepoint.Engine.Tweens;

public sealed partial class TweenRunner
{
    /// <summary>Tweens a float read by <paramref name="getter"/> (when the tween starts) and written by <paramref name="setter"/>.</summary>
    /// <remarks>The tween has no target unless <see cref="Tween.SetTarget"/> gives one. The time scale is tweened this way.</remarks>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentTween(TweenKind.Float, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.GetThunk = FloatAccess.PlainGet;
        core.SetThunk = FloatAccess.PlainSet;
        core.ToF = endValue;
        return new Tween(core);
    }

    /// <summary>Tweens a float of <paramref name="target"/>, which also becomes the tween's target (kill by target, dropped when destroyed).</summary>
    /// <remarks>With static lambdas (<c>static g => g.Alpha</c>) starting such a tween allocates nothing.</remarks>
    public Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float endValue, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentTween(TweenKind.Float, duration);
        core.Target = target;
        core.AccessTarget = target;
        core.Getter = getter;
        core.Setter = setter;
        core.GetThunk = FloatAccess<T>.Get;
        core.SetThunk = FloatAccess<T>.Set;
        core.ToF = endValue;
        return new Tween(core);
    }

    /// <summary>Moves <paramref name="transform"/> to a world position.</summary>
    public Tween Move(Transform transform, Vector3 endPosition, float duration) =>
        Vector(TweenKind.Position, transform, endPosition, duration);

    /// <summary>Moves <paramref name="transform"/> to a position in its parent's space.</summary>
    public Tween MoveLocal(Transform transform, Vector3 endLocalPosition, float duration) =>
        Vector(TweenKind.LocalPosition, transform, endLocalPosition, duration);

    /// <summary>Tweens the local scale of <paramref name="transform"/>.</summary>
    public Tween Scale(Transform transform, Vector3 endScale, float duration) =>
        Vector(TweenKind.LocalScale, transform, endScale, duration);

    public Tween Scale(Transform transform, float endScale, float duration) =>
        Scale(transform, new Vector3(endScale), duration);

    /// <summary>Turns <paramref name="transform"/> to a world rotation along the shorter arc (spherical interpolation).</summary>
    public Tween Rotate(Transform transform, Quaternion endRotation, float duration)
    {
        var core = ForTransform(TweenKind.Rotation, transform, duration);
        core.ToQ = Quaternion.Normalize(endRotation);
        return new Tween(core);
    }

    /// <summary>Turns <paramref name="transform"/> by interpolating world Euler angles in degrees, from its current ones (each in 0..360) to <paramref name="endEulerDegrees"/>.</summary>
    /// <remarks>The angles travel the way they are given, without wrapping, so an end yaw of 360 more than the start turns a full circle.</remarks>
    public Tween Rotate(Transform transform, Vector3 endEulerDegrees, float duration) =>
        Vector(TweenKind.RotationEuler, transform, endEulerDegrees, duration);

    /// <summary>Shakes the local position of <paramref name="transform"/> and brings it back; stacks with other shakes.</summary>
    /// <param name="strength">Largest offset per axis, in units.</param>
    /// <param name="vibrato">Number of turning points over the whole shake; 0 keeps it still.</param>
    /// <param name="randomness">How far in degrees each swing may turn away from straight back (0 to 180).</param>
    /// <param name="snapping">Round the offset to whole units.</param>
    /// <param name="fadeOut">Let the swings shrink towards the end.</param>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    public Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation of <paramref name="transform"/> by Euler offsets in degrees (per axis) and brings it back.</summary>
    /// <remarks>Parameters as for <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>; snapping rounds to whole degrees.</remarks>
    public Tween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    public Tween ShakeRotation(Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>An empty sequence; fill it with <see cref="Sequence.Insert"/> and <see cref="Sequence.Append"/> before the next frame.</summary>
    public Sequence Sequence() => new(RentSequence());

    private Tween Vector(TweenKind kind, Transform transform, Vector3 end, float duration)
    {
        var core = ForTransform(kind, transform, duration);
        core.ToV = end;
        return new Tween(core);
    }

    private TweenCore ForTransform(TweenKind kind, Transform transform, float duration)
    {
        // A destroyed transform is accepted: like any tween whose target died, it is dropped at its first step.
        ArgumentNullException.ThrowIfNull(transform);
        var core = RentTween(kind, duration);
        core.Driven = transform;
        core.Target = transform;
        return core;
    }

    private Tween Shake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vibrato);
        if (!(randomness >= 0f) || float.IsInfinity(randomness))
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Shake randomness is an angle in degrees, zero or more (180 is fully random).");
        var core = ForTransform(kind, transform, duration);
        core.Strength = strength;
        core.Vibrato = vibrato;
        core.Randomness = randomness;
        core.Snap = snapping;
        core.FadeOut = fadeOut;
        return new Tween(core);
    }
}
