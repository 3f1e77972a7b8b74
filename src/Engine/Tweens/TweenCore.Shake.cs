using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <remarks>
/// Shape of a shake: <see cref="Vibrato"/> turning points spread evenly over the duration, between a still start and
/// a still end, joined by smoothstep. The first point lies in a random direction; each next one reverses the
/// previous direction and turns it about a random perpendicular axis by up to <see cref="Randomness"/> degrees
/// (0 swings back and forth on one line, 180 is fully random). A point's offset is its direction times
/// <see cref="Strength"/> per axis, times (1 − its time fraction) with fade-out. Directions come from the
/// engine's random numbers when the shake starts.
/// </remarks>
internal sealed partial class TweenCore
{
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;

    private List<Vector3>? _turningPoints;
    private Vector3 _offset;
    private ShakeGroup? _group;

    private void StartShake()
    {
        var points = _turningPoints ??= [];
        points.Clear();
        var random = Runner.Random;
        var direction = random.OnUnitSphere();
        float slots = Vibrato + 1;
        for (int i = 1; i <= Vibrato; i++)
        {
            if (i > 1)
                direction = Turn(random, -direction, Randomness);
            float fade = FadeOut ? 1f - i / slots : 1f;
            points.Add(direction * Strength * fade);
        }
        _offset = Vector3.Zero;
        _group = Runner.JoinShake(DrivenTransform, Kind == TweenKind.ShakeRotation);
    }

    private void ApplyShake(float s)
    {
        var offset = ShakeOffset(s);
        if (Snap)
            offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        _group!.Move(_offset, offset);
        _offset = offset;
    }

    private Vector3 ShakeOffset(float s)
    {
        int n = Vibrato;
        if (n == 0 || !(s > 0f) || s >= 1f)
            return Vector3.Zero;
        float x = s * (n + 1);
        int k = Math.Min((int)x, n);
        float f = x - k;
        f = f * f * (3f - 2f * f);
        var a = k == 0 ? Vector3.Zero : _turningPoints![k - 1];
        var b = k == n ? Vector3.Zero : _turningPoints![k];
        return a + (b - a) * f;
    }

    /// <summary>Takes this shake's offset out of its transform: removed on completion, kept in place on a kill.</summary>
    private void LeaveShake(bool completed)
    {
        if (_group is null)
            return;
        Runner.LeaveShake(_group, _offset, completed);
        _group = null;
        _offset = Vector3.Zero;
    }

    private void ResetShake()
    {
        Strength = default;
        Vibrato = 0;
        Randomness = 0f;
        FadeOut = false;
        _turningPoints?.Clear();
        _offset = Vector3.Zero;
        _group = null;
    }

    private static Vector3 Turn(Services.GameRandom random, Vector3 direction, float maxDegrees)
    {
        Vector3 axis;
        do
            axis = Vector3.Cross(direction, random.OnUnitSphere());
        while (axis.LengthSquared() < 1e-6f);
        float angle = random.Range(-maxDegrees, maxDegrees) * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
