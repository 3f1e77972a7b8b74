using System.Numerics;

namespace Knifepoint.Engine.Slicing;

/// <summary>Triangulates flat outlines, some inside others (holes), into counter-clockwise triangles.</summary>
/// <remarks>
/// An outline inside an odd number of others is a hole of the smallest outline around it. Each hole is bridged into
/// its outer outline through a visible vertex, and the merged outline is ear-clipped, so concave outlines work. Every
/// input point is a corner of some triangle and no point is added, so the triangles meet the cut surface edge for
/// edge. When rounding leaves no clean ear, the most convex corner is clipped anyway: the result stays closed even if
/// a sliver overlaps. Cost grows with the square of the points per outline; cut outlines have tens of points.
/// </remarks>
internal sealed class CapTriangulator
{
    private struct Node
    {
        public int Point;
        public int Prev;
        public int Next;
    }

    private readonly List<Node> _nodes = [];
    /// <summary>Per node: not strictly convex, so it may lie inside an ear (convex corners never do).</summary>
    private readonly List<bool> _concave = [];
    private readonly List<int> _depth = [];
    private readonly List<float> _area = [];
    private readonly List<int> _holes = [];
    private readonly List<int> _holeRings = [];
    private readonly List<(float Distance, int Node)> _candidates = [];
    private List<Vector2> _points = null!;

    /// <param name="points">Every outline's points, one outline after another.</param>
    /// <param name="starts">Where each outline starts in <paramref name="points"/>, plus the end of the last.</param>
    /// <param name="triangles">Cleared, then filled with counter-clockwise triangles as indices into <paramref name="points"/>.</param>
    public void Triangulate(List<Vector2> points, List<int> starts, List<int> triangles)
    {
        _points = points;
        triangles.Clear();
        int loops = starts.Count - 1;
        _area.Clear();
        _depth.Clear();
        for (int l = 0; l < loops; l++)
            _area.Add(SignedArea(starts[l], starts[l + 1]));
        for (int l = 0; l < loops; l++)
        {
            int depth = 0;
            for (int m = 0; m < loops; m++)
                if (m != l && Contains(starts[m], starts[m + 1], points[starts[l]]))
                    depth++;
            _depth.Add(depth);
        }

        for (int outer = 0; outer < loops; outer++)
        {
            if (_depth[outer] % 2 != 0)
                continue;
            _nodes.Clear();
            int ring = Ring(starts[outer], starts[outer + 1], counterClockwise: true);
            CollectHoles(outer, starts);
            _holeRings.Clear();
            foreach (int hole in _holes)
                _holeRings.Add(Ring(starts[hole], starts[hole + 1], counterClockwise: false));
            for (int i = 0; i < _holeRings.Count; i++)
                Bridge(ring, i);
            Clip(ring, triangles);
        }
    }

    /// <summary>The holes whose nearest enclosing outline is <paramref name="outer"/>, rightmost first.</summary>
    private void CollectHoles(int outer, List<int> starts)
    {
        _holes.Clear();
        int loops = starts.Count - 1;
        for (int h = 0; h < loops; h++)
        {
            if (_depth[h] != _depth[outer] + 1)
                continue;
            int parent = -1;
            for (int m = 0; m < loops; m++)
            {
                if (_depth[m] != _depth[h] - 1 || !Contains(starts[m], starts[m + 1], _points[starts[h]]))
                    continue;
                if (parent < 0 || MathF.Abs(_area[m]) < MathF.Abs(_area[parent]))
                    parent = m;
            }
            if (parent == outer)
                _holes.Add(h);
        }
        _holes.Sort((a, b) => MaxX(starts[b], starts[b + 1]).CompareTo(MaxX(starts[a], starts[a + 1])));
    }

    /// <summary>Links the points of an outline into a ring of nodes in the wanted direction; returns one node of it.</summary>
    private int Ring(int from, int to, bool counterClockwise)
    {
        int first = _nodes.Count;
        int count = to - from;
        bool reverse = SignedArea(from, to) > 0f != counterClockwise;
        for (int k = 0; k < count; k++)
        {
            int point = reverse ? to - 1 - k : from + k;
            _nodes.Add(new Node { Point = point, Prev = first + (k + count - 1) % count, Next = first + (k + 1) % count });
        }
        return first;
    }

    /// <summary>Cuts a slit from a hole's rightmost point to a visible point of the outer ring and joins the rings there.</summary>
    /// <remarks>The slit must not cross the outer ring, this hole or a hole still to be joined.</remarks>
    private void Bridge(int outer, int holeIndex)
    {
        int hole = _holeRings[holeIndex];
        int h = hole;
        for (int n = _nodes[hole].Next; n != hole; n = _nodes[n].Next)
            if (P(n).X > P(h).X)
                h = n;
        var hp = P(h);

        _candidates.Clear();
        int node = outer;
        do
        {
            _candidates.Add((Vector2.DistanceSquared(P(node), hp), node));
            node = _nodes[node].Next;
        } while (node != outer);
        _candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));

        int m = _candidates[0].Node;
        foreach (var (_, candidate) in _candidates)
        {
            if (P(candidate) == hp || (SectorContains(candidate, hp) && !CrossesAnyEdge(P(candidate), hp, outer) && !CrossesHoles(P(candidate), hp, holeIndex)))
            {
                m = candidate;
                break;
            }
        }

        // outer: ... m -> h -> (around the hole) -> h' -> m' -> next of m ...
        int m2 = _nodes.Count;
        _nodes.Add(new Node { Point = _nodes[m].Point });
        int h2 = _nodes.Count;
        _nodes.Add(new Node { Point = _nodes[h].Point });
        int mNext = _nodes[m].Next, hPrev = _nodes[h].Prev;
        Link(m, h);
        Link(hPrev, h2);
        Link(h2, m2);
        Link(m2, mNext);
    }

    private bool CrossesHoles(Vector2 p, Vector2 q, int fromHole)
    {
        for (int i = fromHole; i < _holeRings.Count; i++)
            if (CrossesAnyEdge(p, q, _holeRings[i]))
                return true;
        return false;
    }

    private void Clip(int start, List<int> triangles)
    {
        int remaining = 1;
        for (int n = _nodes[start].Next; n != start; n = _nodes[n].Next)
            remaining++;
        _concave.Clear();
        for (int n = 0; n < _nodes.Count; n++)
            _concave.Add(false);
        for (int n = _nodes[start].Next, k = 0; k < remaining; n = _nodes[n].Next, k++)
            UpdateConcave(n);
        int node = start, stall = 0;
        while (remaining > 3)
        {
            int prev = _nodes[node].Prev, next = _nodes[node].Next;
            if (!IsEar(prev, node, next) && ++stall < remaining)
            {
                node = next;
                continue;
            }
            if (stall >= remaining)
                node = MostConvex(node);
            Emit(_nodes[node].Prev, node, _nodes[node].Next, triangles);
            node = Remove(node);
            UpdateConcave(node);
            UpdateConcave(_nodes[node].Prev);
            remaining--;
            stall = 0;
        }
        if (remaining == 3)
            Emit(_nodes[node].Prev, node, _nodes[node].Next, triangles);
    }

    private bool IsEar(int a, int b, int c)
    {
        Vector2 pa = P(a), pb = P(b), pc = P(c);
        if (Cross(pa, pb, pc) <= 0f)
            return false;
        for (int n = _nodes[c].Next; n != a; n = _nodes[n].Next)
        {
            if (!_concave[n])
                continue;
            var p = P(n);
            if (p == pa || p == pb || p == pc)
                continue;
            if (Cross(pa, pb, p) >= 0f && Cross(pb, pc, p) >= 0f && Cross(pc, pa, p) >= 0f)
                return false;
        }
        return true;
    }

    private void UpdateConcave(int node) => _concave[node] = Cross(P(_nodes[node].Prev), P(node), P(_nodes[node].Next)) <= 0f;

    private int MostConvex(int start)
    {
        int best = start;
        float bestCross = float.NegativeInfinity;
        int n = start;
        do
        {
            float cross = Cross(P(_nodes[n].Prev), P(n), P(_nodes[n].Next));
            if (cross > bestCross)
                (best, bestCross) = (n, cross);
            n = _nodes[n].Next;
        } while (n != start);
        return best;
    }

    /// <summary>Whether the direction from <paramref name="node"/> to <paramref name="target"/> starts inside the ring's interior.</summary>
    private bool SectorContains(int node, Vector2 target)
    {
        Vector2 a = P(_nodes[node].Prev), m = P(node), b = P(_nodes[node].Next);
        bool leftOfIncoming = Cross(a, m, target) >= 0f;
        bool leftOfOutgoing = Cross(m, b, target) >= 0f;
        return Cross(a, m, b) >= 0f ? leftOfIncoming && leftOfOutgoing : leftOfIncoming || leftOfOutgoing;
    }

    /// <summary>Whether segment p-q properly crosses an edge of the ring that does not merely touch p or q.</summary>
    private bool CrossesAnyEdge(Vector2 p, Vector2 q, int ring)
    {
        int n = ring;
        do
        {
            int next = _nodes[n].Next;
            Vector2 a = P(n), b = P(next);
            if (a != p && a != q && b != p && b != q && ProperlyIntersect(p, q, a, b))
                return true;
            n = next;
        } while (n != ring);
        return false;
    }

    private static bool ProperlyIntersect(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        float d1 = Cross(p, q, a), d2 = Cross(p, q, b), d3 = Cross(a, b, p), d4 = Cross(a, b, q);
        return (d1 > 0f) != (d2 > 0f) && (d3 > 0f) != (d4 > 0f) && d1 != 0f && d2 != 0f && d3 != 0f && d4 != 0f;
    }

    private void Emit(int a, int b, int c, List<int> triangles)
    {
        triangles.Add(_nodes[a].Point);
        triangles.Add(_nodes[b].Point);
        triangles.Add(_nodes[c].Point);
    }

    /// <summary>Unlinks a node and returns the one after it.</summary>
    private int Remove(int node)
    {
        int prev = _nodes[node].Prev, next = _nodes[node].Next;
        Link(prev, next);
        return next;
    }

    private void Link(int from, int to)
    {
        var a = _nodes[from];
        a.Next = to;
        _nodes[from] = a;
        var b = _nodes[to];
        b.Prev = from;
        _nodes[to] = b;
    }

    private Vector2 P(int node) => _points[_nodes[node].Point];

    private float SignedArea(int from, int to)
    {
        float sum = 0f;
        for (int i = from, j = to - 1; i < to; j = i++)
            sum += (_points[j].X - _points[i].X) * (_points[j].Y + _points[i].Y);
        return sum * 0.5f;
    }

    private float MaxX(int from, int to)
    {
        float max = float.NegativeInfinity;
        for (int i = from; i < to; i++)
            max = MathF.Max(max, _points[i].X);
        return max;
    }

    /// <summary>Even-odd test of <paramref name="p"/> against the outline of points <paramref name="from"/> to <paramref name="to"/>.</summary>
    private bool Contains(int from, int to, Vector2 p)
    {
        bool inside = false;
        for (int i = from, j = to - 1; i < to; j = i++)
        {
            Vector2 a = _points[i], b = _points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Twice the signed area of triangle a, b, c: positive when counter-clockwise.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
