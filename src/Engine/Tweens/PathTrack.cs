using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <summary>A path through points, measured by length so that a fraction of it is that fraction of the distance.</summary>
/// <remarks>
/// A polyline is measured as given. A curve is sampled <see cref="SamplesPerSpan"/> times between each pair of
/// points and measured along the samples, so moving by distance keeps a steady speed on straight and bent parts
/// alike. Held by a pooled tween and reused: once its lists have grown, building and sampling allocate nothing.
/// </remarks>
internal sealed class PathTrack
{
    internal const int SamplesPerSpan = 16;

    // Points closer than this are one point: a zero-length step has no direction and would stall the clock.
    private const float SamePoint = 1e-5f;

    private readonly List<Vector3> _waypoints = [];
    private readonly List<Vector3> _points = [];
    private readonly List<Vector3> _tangents = [];
    private readonly List<float> _distances = [];

    public PathShape Shape;

    public float Length => _distances.Count == 0 ? 0f : _distances[^1];

    public void SetWaypoints(ReadOnlySpan<Vector3> waypoints)
    {
        _waypoints.Clear();
        foreach (var p in waypoints)
            _waypoints.Add(p);
    }

    /// <summary>Lays the path from <paramref name="start"/> through the waypoints.</summary>
    public void Build(Vector3 start)
    {
        _points.Clear();
        _tangents.Clear();
        _distances.Clear();
        // The corners, without repeats; the curve is then sampled in place from them.
        _points.Add(start);
        foreach (var p in _waypoints)
            if (Vector3.DistanceSquared(p, _points[^1]) > SamePoint * SamePoint)
                _points.Add(p);
        if (Shape == PathShape.Curve && _points.Count > 2)
            SampleCurve();
        Measure();
    }

    /// <summary>The point at <paramref name="fraction"/> of the length (held at the ends outside 0..1) and the unit direction of travel there (zero on a path of no length).</summary>
    public Vector3 Sample(float fraction, out Vector3 direction)
    {
        direction = Vector3.Zero;
        int last = _points.Count - 1;
        if (last <= 0)
            return _points.Count == 0 ? Vector3.Zero : _points[0];
        if (fraction >= 1f)
        {
            direction = DirectionAt(last - 1, 1f);
            return _points[last];
        }
        float distance = MathF.Max(0f, fraction) * Length;
        int k = SegmentAt(distance);
        float length = _distances[k + 1] - _distances[k];
        float f = length > 0f ? Math.Clamp((distance - _distances[k]) / length, 0f, 1f) : 0f;
        direction = DirectionAt(k, f);
        return Vector3.Lerp(_points[k], _points[k + 1], f);
    }

    public void Clear()
    {
        _waypoints.Clear();
        _points.Clear();
        _tangents.Clear();
        _distances.Clear();
        Shape = PathShape.Polyline;
    }

    // The last segment whose start lies at or before the distance.
    private int SegmentAt(float distance)
    {
        int lo = 0, hi = _distances.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= distance)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private Vector3 DirectionAt(int segment, float f)
    {
        var step = _points[segment + 1] - _points[segment];
        if (_tangents.Count == 0)
            return step.Normalized();
        var d = Vector3.Lerp(_tangents[segment], _tangents[segment + 1], f).Normalized();
        return d != Vector3.Zero ? d : step.Normalized();
    }

    private void Measure()
    {
        float total = 0f;
        _distances.Add(0f);
        for (int i = 1; i < _points.Count; i++)
        {
            total += Vector3.Distance(_points[i - 1], _points[i]);
            _distances.Add(total);
        }
    }

    // Replaces the corners in _points with samples of the curve through them, and fills the tangents.
    private void SampleCurve()
    {
        int corners = _points.Count;
        // The samples are written after the corners, which are dropped from the front at the end.
        for (int i = 0; i < corners - 1; i++)
        {
            var p1 = _points[i];
            var p2 = _points[i + 1];
            var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < corners ? _points[i + 2] : 2f * p2 - p1;
            for (int s = 0; s < SamplesPerSpan; s++)
                _points.Add(CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSpan));
        }
        _points.Add(_points[corners - 1]);
        _points.RemoveRange(0, corners);

        int n = _points.Count;
        for (int i = 0; i < n; i++)
        {
            var d = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            _tangents.Add(d.Normalized());
        }
    }

    /// <summary>The centripetal Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/> at <paramref name="u"/> (0..1).</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t1 = Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, 0f, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, 0f, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    // Square root of the distance: the centripetal spacing of the knots.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-6f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));
}
