using System.Numerics;

namespace Knifepoint.Engine.Tweens;

public sealed partial class TweenRunner
{
    /// <summary>Moves <paramref name="transform"/> from where it stands through world <paramref name="waypoints"/>, at a steady speed over <paramref name="duration"/>.</summary>
    /// <param name="waypoints">Copied at once, so the caller may reuse the storage. The path starts at the transform's
    /// position when the tween starts (after its delay); a first waypoint equal to it is simply skipped.</param>
    /// <param name="shape">Straight lines between the points, or a smooth curve through them.</param>
    /// <param name="facing">Also turn the transform to face the way it goes.</param>
    /// <remarks>
    /// Unlike other value tweens a path tween eases linearly unless told otherwise: the eased progress is the
    /// fraction of the path's length covered, so linear is a constant speed.
    /// </remarks>
    public Tween Path(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathShape shape = PathShape.Polyline, PathFacing facing = PathFacing.None) =>
        NewPath(TweenKind.Path, transform, waypoints, duration, shape, facing);

    /// <summary>As <see cref="Path"/>, with the waypoints (and the facing) in the parent's space.</summary>
    public Tween PathLocal(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathShape shape = PathShape.Polyline, PathFacing facing = PathFacing.None) =>
        NewPath(TweenKind.LocalPath, transform, waypoints, duration, shape, facing);

    private Tween NewPath(TweenKind kind, Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathShape shape, PathFacing facing)
    {
        if (waypoints.Length == 0)
            throw new ArgumentException("A path tween needs at least one waypoint to go to.", nameof(waypoints));
        for (int i = 0; i < waypoints.Length; i++)
        {
            var p = waypoints[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentOutOfRangeException(nameof(waypoints), p, $"Waypoint {i} of the path is not a finite point.");
        }
        if (!EnumValues.IsDefined(shape))
            throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a path shape.");
        if (!EnumValues.IsDefined(facing))
            throw new ArgumentOutOfRangeException(nameof(facing), facing, "Not a path facing.");
        var core = ForTransform(kind, transform, duration);
        core.Ease = Ease.Linear;
        core.Facing = facing;
        var track = core.Track;
        track.Shape = shape;
        track.SetWaypoints(waypoints);
        return new Tween(core);
    }
}
