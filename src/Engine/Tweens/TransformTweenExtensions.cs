/*
 * Forwards tween calls written on a transform to the TweenRunner of that transform's engine, so
 * callers need no reference to the runner. Nothing is stored or checked here; a null transform
 * already fails on reading its engine, before the runner's own null check. KillTweens finds tweens
 * by their target, so one given another target through SetTarget is no longer reached by it.
 */
using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <summary>Readable tween calls on transforms (<c>transform.MoveTo(end, 0.3f).SetEase(Ease.Linear)</c>), run by the transform's engine.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// The start position is read when the tween first advances, not during this call, so moving
    /// the transform in between changes where it starts.
    /// </summary>
    public static Tween MoveTo(this Transform transform, Vector3 endPosition, float duration) =>
        transform.Engine.Tweens.Move(transform, endPosition, duration);

    /// <summary>
    /// Writes LocalPosition, so a moving parent carries the transform along during the tween.
    /// </summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 endLocalPosition, float duration) =>
        transform.Engine.Tweens.MoveLocal(transform, endLocalPosition, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 endScale, float duration) =>
        transform.Engine.Tweens.Scale(transform, endScale, duration);

    /// <summary>
    /// One factor serves all three axes: 2 ends at (2, 2, 2) even when the start scale is uneven.
    /// </summary>
    public static Tween ScaleTo(this Transform transform, float endScale, float duration) =>
        transform.Engine.Tweens.Scale(transform, endScale, duration);

    /// <summary>
    /// Takes the shorter arc, so a turn beyond 180 degrees needs the Euler overload.
    /// </summary>
    public static Tween RotateTo(this Transform transform, Quaternion endRotation, float duration) =>
        transform.Engine.Tweens.Rotate(transform, endRotation, duration);

    /// <summary>Turns by interpolating world Euler angles in degrees; see <see cref="TweenRunner.Rotate(Transform, Vector3, float)"/>.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.Engine.Tweens.Rotate(transform, endEulerDegrees, duration);

    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.Engine.Tweens.ShakePosition(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.Engine.Tweens.ShakePosition(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Strength multiplies each turning point per axis, so (0, 0, 15) leaves the X and Y offsets at
    /// zero.
    /// </summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.Engine.Tweens.ShakeRotation(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// With the defaults no axis passes about 82 degrees, because the first of the 10 turning
    /// points is already faded to 1 - 1/11 of the strength.
    /// </summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.Engine.Tweens.ShakeRotation(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Moves through world waypoints at a steady speed; see <see cref="TweenRunner.Path"/>.</summary>
    public static Tween MoveAlongPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathShape shape = PathShape.Polyline, PathFacing facing = PathFacing.None) =>
        transform.Engine.Tweens.Path(transform, waypoints, duration, shape, facing);

    public static Tween MoveLocalAlongPath(this Transform transform, ReadOnlySpan<Vector3> localWaypoints, float duration, PathShape shape = PathShape.Polyline, PathFacing facing = PathFacing.None) =>
        transform.Engine.Tweens.PathLocal(transform, localWaypoints, duration, shape, facing);

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.Engine.Tweens.KillAll(transform, complete);
}
