using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Slicing;

/// <summary>Cuts a closed mesh along a plane into two closed meshes whose cut faces are filled with a cap colour.</summary>
/// <remarks>
/// <para>Vertices within <see cref="PlaneTolerance"/> of the plane count as on it; they belong to the positive half, and
/// edges that end on the plane are cut exactly at their vertex, so no sliver is made there. Cut points are computed
/// from the two end positions of an edge, never from vertex indices, so faces that share an edge through duplicated
/// vertices (a box's corners, say) get bit-identical points and both halves stay closed.</para>
/// <para>Each closed outline of the cut becomes a cap: outlines inside others are holes, and concave outlines are
/// triangulated by ear clipping. Cap vertices are separate from the surface's, with the plane as normal and the cap
/// colour, so the cut reads as a flat face.</para>
/// <para>An instance keeps its scratch buffers between cuts; use one per thread.</para>
/// </remarks>
public sealed partial class MeshSlicer
{
    /// <summary>Distance in mesh units under which a vertex counts as lying on the plane.</summary>
    public const float PlaneTolerance = 1e-5f;

    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];
    private Color[] _colors = new Color[256];
    private float[] _distances = new float[256];
    private readonly HalfBuilder _negative = new();
    private readonly HalfBuilder _positive = new();

    /// <summary>Which side of <paramref name="plane"/> the mesh's vertices, placed by <paramref name="placement"/>, lie on.</summary>
    /// <remarks>Looks at the corners of the mesh's bounds first, so a mesh far from the plane costs eight distances.</remarks>
    public static MeshSide Classify(Mesh mesh, in Matrix4x4 placement, Plane plane)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        plane = Checked(plane);
        Vector3 min = mesh.BoundsMin, max = mesh.BoundsMax;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        var side = Sides(plane, placement, corners);
        if (side != MeshSide.Both)
            return side;
        return Sides(plane, placement, mesh.Positions);
    }

    private static MeshSide Sides(Plane plane, in Matrix4x4 placement, ReadOnlySpan<Vector3> points)
    {
        bool front = false, behind = false;
        foreach (var p in points)
        {
            float d = Distance(plane, Vector3.Transform(p, placement));
            front |= d > 0f;
            behind |= d < 0f;
            if (front && behind)
                return MeshSide.Both;
        }
        return front ? MeshSide.Positive : MeshSide.Negative;
    }

    /// <summary>Cuts <paramref name="mesh"/> along <paramref name="plane"/> (in the mesh's own units).</summary>
    public MeshCut Cut(Mesh mesh, Plane plane, Color capColor) => Cut(mesh, Matrix4x4.Identity, Color.White, plane, capColor);

    /// <summary>Cuts <paramref name="mesh"/> placed by <paramref name="placement"/> and tinted by <paramref name="tint"/>.</summary>
    /// <remarks>
    /// The halves are in the placed space with the tint multiplied into their vertex colours, so they draw with an
    /// identity placement and a white renderer colour. When the plane misses, the side that holds the mesh gets it
    /// whole (the same instance when the placement is the identity and the tint white).
    /// </remarks>
    /// <param name="plane">The cutting plane in the placed space; its normal points to the positive half.</param>
    public MeshCut Cut(Mesh mesh, in Matrix4x4 placement, Color tint, Plane plane, Color capColor)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        plane = Checked(plane);
        int count = mesh.VertexCount;
        Place(mesh, placement, tint, plane, out bool front, out bool behind);
        // A mirroring placement turns the winding inside out; swapping two corners turns it back.
        bool mirrored = placement.GetDeterminant() < 0f;
        if (!(front && behind))
        {
            var whole = placement.IsIdentity && tint == Color.White ? mesh : PlacedCopy(mesh, count, mirrored);
            return front ? new MeshCut(null, whole, 0, 0) : new MeshCut(whole, null, 0, 0);
        }

        _negative.Begin(count);
        _positive.Begin(count);
        _segments.Clear();
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            if (mirrored)
                SplitTriangle(indices[i], indices[i + 2], indices[i + 1]);
            else
                SplitTriangle(indices[i], indices[i + 1], indices[i + 2]);
        }
        int loops = BuildCaps(plane.Normal, capColor, out int open);
        return new MeshCut(_negative.Build(), _positive.Build(), loops, open);
    }

    /// <summary>Fills the scratch arrays with placed positions, normals, tinted colours and snapped distances.</summary>
    private void Place(Mesh mesh, in Matrix4x4 placement, Color tint, Plane plane, out bool front, out bool behind)
    {
        int count = mesh.VertexCount;
        if (_positions.Length < count)
        {
            int size = Math.Max(count, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
            _colors = new Color[size];
            _distances = new float[size];
        }
        var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        front = behind = false;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[i], placement);
            _positions[i] = p;
            _normals[i] = SafeNormalize(Vector3.TransformNormal(normals[i], normalMatrix));
            _colors[i] = colors[i] * tint;
            float d = Distance(plane, p);
            _distances[i] = d;
            front |= d > 0f;
            behind |= d < 0f;
        }
    }

    private Mesh PlacedCopy(Mesh mesh, int count, bool mirrored)
    {
        var indices = mesh.Indices.ToArray();
        if (mirrored)
            for (int i = 0; i < indices.Length; i += 3)
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        return new Mesh(_positions.AsSpan(0, count).ToArray(), _normals.AsSpan(0, count).ToArray(), _colors.AsSpan(0, count).ToArray(), indices);
    }

    /// <summary>Sorts one triangle into the halves, splitting it where the plane crosses it.</summary>
    private void SplitTriangle(int a, int b, int c)
    {
        bool pa = _distances[a] >= 0f, pb = _distances[b] >= 0f, pc = _distances[c] >= 0f;
        if (pa == pb && pb == pc)
        {
            (pa ? _positive : _negative).AddSourceTriangle(a, b, c, _positions, _normals, _colors);
            return;
        }
        // Rotate the corners (keeping their order, hence the winding) so the lone corner comes first.
        int lone, x, y;
        if (pb == pc) (lone, x, y) = (a, b, c);
        else if (pa == pc) (lone, x, y) = (b, c, a);
        else (lone, x, y) = (c, a, b);
        bool lonePositive = _distances[lone] >= 0f;
        var loneHalf = lonePositive ? _positive : _negative;
        var otherHalf = lonePositive ? _negative : _positive;

        CutPoint(lone, x, out var px, out var nx, out var cx);
        CutPoint(lone, y, out var py, out var ny, out var cy);
        int loneP = loneHalf.AddCutVertex(lone, x, px, nx, cx);
        int loneQ = loneHalf.AddCutVertex(lone, y, py, ny, cy);
        loneHalf.AddTriangle(loneHalf.Map(lone, _positions, _normals, _colors), loneP, loneQ);
        int otherP = otherHalf.AddCutVertex(lone, x, px, nx, cx);
        int otherQ = otherHalf.AddCutVertex(lone, y, py, ny, cy);
        int mx = otherHalf.Map(x, _positions, _normals, _colors);
        int my = otherHalf.Map(y, _positions, _normals, _colors);
        otherHalf.AddTriangle(otherP, mx, my);
        otherHalf.AddTriangle(otherP, my, otherQ);

        // Walking the corners in order, the edge that enters the positive side gives the segment's start and the
        // edge that leaves it its end; neighbouring triangles walk their shared edge the other way, so segments chain.
        if (px != py)
            _segments.Add(lonePositive ? (py, px) : (px, py));
    }

    /// <summary>Where the edge between <paramref name="i"/> and <paramref name="j"/> meets the plane.</summary>
    /// <remarks>Always interpolated from the negative end towards the positive end, so both faces of an edge agree to the bit.</remarks>
    private void CutPoint(int i, int j, out Vector3 position, out Vector3 normal, out Color color)
    {
        int neg = _distances[i] < 0f ? i : j;
        int pos = neg == i ? j : i;
        float dn = _distances[neg], dp = _distances[pos];
        if (dp == 0f)
        {
            (position, normal, color) = (_positions[pos], _normals[pos], _colors[pos]);
            return;
        }
        float t = dn / (dn - dp);
        position = _positions[neg] + (_positions[pos] - _positions[neg]) * t;
        normal = SafeNormalize(Vector3.Lerp(_normals[neg], _normals[pos], t));
        color = Color.Lerp(_colors[neg], _colors[pos], t);
    }

    private static float Distance(Plane plane, Vector3 p)
    {
        float d = Plane.DotCoordinate(plane, p);
        return MathF.Abs(d) <= PlaneTolerance ? 0f : d;
    }

    private static Plane Checked(Plane plane)
    {
        float length = plane.Normal.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(plane.D))
            throw new ArgumentException($"A cutting plane needs a finite, non-zero normal, not {plane}.", nameof(plane));
        return new Plane(plane.Normal / length, plane.D / length);
    }

    /// <summary>A vertex normal; one too short to have a direction (a degenerate face) points up.</summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.NormalizedOr(Vector3.UnitY, minLength: 1e-20f);
}
