/*
 * Closes the openings a cut leaves in both halves. SplitTriangle collects directed segments in
 * _segments; BuildCaps then has ChainLoops join them into outlines, projects those onto the plane
 * for the triangulator and adds the triangles to both halves. It has to run after the last
 * triangle is split and before the halves are built. The lists are scratch state, refilled for
 * each cut.
 */
using System.Numerics;

namespace Knifepoint.Engine.Slicing;

public sealed partial class MeshSlicer
{
    private readonly List<(Vector3 From, Vector3 To)> _segments = [];
    /// <summary>
    /// Points are matched by exact equality, which relies on neighbouring triangles computing
    /// bit-identical cut points.
    /// </summary>
    private readonly Dictionary<Vector3, int> _firstByStart = [];
    private readonly List<int> _nextWithSameStart = [];
    private readonly List<bool> _used = [];
    private readonly List<Vector3> _loopPoints = [];
    private readonly List<Vector2> _flatPoints = [];
    private readonly List<int> _loopStarts = [];
    private readonly List<int> _capTriangles = [];
    private readonly CapTriangulator _triangulator = new();

    /// <summary>Chains the cut segments into outlines and fills them on both halves.</summary>
    /// <returns>The number of closed outlines.</returns>
    private int BuildCaps(Vector3 normal, Color capColor, out int open)
    {
        ChainLoops(out open);
        // The list holds a leading 0 and then each outline's end: outlines of 4 and 3 points give
        // 0, 4, 7, hence two loops.
        int loops = _loopStarts.Count - 1;
        if (loops <= 0)
            return 0;

        // u x v = normal, so a counter-clockwise triangle in (u, v) has its numeric normal along the plane's normal.
        var helper = MathF.Abs(normal.X) < 0.6f ? Vector3.UnitX : MathF.Abs(normal.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        // The helper axis has a component below 0.6 along the unit normal, so this cross product
        // cannot vanish.
        var u = Vector3.Normalize(Vector3.Cross(normal, helper));
        var v = Vector3.Cross(normal, u);
        _flatPoints.Clear();
        foreach (var p in _loopPoints)
            _flatPoints.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)));
        _triangulator.Triangulate(_flatPoints, _loopStarts, _capTriangles);

        // A front face's numeric normal points into its solid: the positive half lies along +normal from its cap.
        int first = _positive.VertexCount;
        // Points go in unchanged order, so a triangulator index plus first is the vertex index.
        foreach (var p in _loopPoints)
            _positive.Add(p, -normal, capColor);
        for (int i = 0; i < _capTriangles.Count; i += 3)
            _positive.AddTriangle(first + _capTriangles[i], first + _capTriangles[i + 1], first + _capTriangles[i + 2]);
        first = _negative.VertexCount;
        foreach (var p in _loopPoints)
            _negative.Add(p, normal, capColor);
        // Swapping the last two corners reverses the winding, because this cap faces the opposite
        // way.
        for (int i = 0; i < _capTriangles.Count; i += 3)
            _negative.AddTriangle(first + _capTriangles[i], first + _capTriangles[i + 2], first + _capTriangles[i + 1]);
        return loops;
    }

    /// <summary>Joins segments end to start into closed outlines in <see cref="_loopPoints"/>, one start offset each in <see cref="_loopStarts"/>.</summary>
    private void ChainLoops(out int open)
    {
        _firstByStart.Clear();
        _nextWithSameStart.Clear();
        _used.Clear();
        _loopPoints.Clear();
        _loopStarts.Clear();
        for (int i = 0; i < _segments.Count; i++)
        {
            var start = _segments[i].From;
            // Segments sharing a start form a linked list, newest first: if 0 and 4 share one, the
            // dictionary gives 4, then 4 leads to 0 and 0 to -1.
            _nextWithSameStart.Add(_firstByStart.TryGetValue(start, out int previous) ? previous : -1);
            _firstByStart[start] = i;
            _used.Add(false);
        }

        open = 0;
        _loopStarts.Add(0);
        for (int s = 0; s < _segments.Count; s++)
        {
            if (_used[s])
                continue;
            int loopStart = _loopPoints.Count;
            var origin = _segments[s].From;
            int current = s;
            bool closed = false;
            while (true)
            {
                _used[current] = true;
                _loopPoints.Add(_segments[current].From);
                var end = _segments[current].To;
                if (end == origin)
                {
                    closed = true;
                    break;
                }
                current = UnusedSegmentFrom(end);
                if (current < 0)
                    break;
            }
            // A closed loop of two segments encloses no area, so it is dropped without counting as
            // open.
            if (closed && _loopPoints.Count - loopStart >= 3)
                _loopStarts.Add(_loopPoints.Count);
            else
            {
                if (!closed)
                    open++;
                // Discarding the points keeps the next outline starting at the last recorded
                // offset; their segments stay used.
                _loopPoints.RemoveRange(loopStart, _loopPoints.Count - loopStart);
            }
        }
    }

    private int UnusedSegmentFrom(Vector3 point)
    {
        if (!_firstByStart.TryGetValue(point, out int i))
            return -1;
        for (; i >= 0; i = _nextWithSameStart[i])
            if (!_used[i])
                return i;
        return -1;
    }
}
