using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <remarks>
/// A path tween starts where its transform stands when it starts and runs through the waypoints in order. Eased
/// progress is a fraction of the path's length, so with the default linear ease the speed is constant over the
/// whole duration; progress outside 0..1 (an overshooting ease) holds at the ends.
/// </remarks>
internal sealed partial class TweenCore
{
    internal PathFacing Facing;

    // Kept across rentals, so a pooled core reuses its lists.
    private PathTrack? _track;

    internal PathTrack Track => _track ??= new PathTrack();

    private void StartPath(Vector3 start) => Track.Build(start);

    private void ApplyPath(float p)
    {
        var transform = DrivenTransform;
        var position = Snapped(_track!.Sample(p, out var direction));
        bool local = Kind == TweenKind.LocalPath;
        if (local)
            transform.LocalPosition = position;
        else
            transform.Position = position;
        if (Facing == PathFacing.Horizontal)
            direction.Y = 0f;
        if (Facing == PathFacing.None || direction.LengthSquared() < 1e-10f)
            return;
        var rotation = MathUtil.LookRotation(direction);
        if (local)
            transform.LocalRotation = rotation;
        else
            transform.Rotation = rotation;
    }

    private void ResetPath()
    {
        Facing = PathFacing.None;
        _track?.Clear();
    }
}
