using System.Numerics;

namespace Knifepoint.Engine.Rendering;

/// <summary>An immutable indexed triangle mesh: positions, normals, per-vertex colours and triangles.</summary>
/// <remarks>
/// <para>Shared like any asset: many <see cref="MeshRenderer"/>s may draw one mesh, and nothing changes it after it is
/// built. Units are those of the object that draws it.</para>
/// <para>Front faces wind clockwise in a plain right-handed reading of the numbers, so the numeric normal
/// (b - a) x (c - a) of a front face points into the solid. That is counter-clockwise on screen once the left-handed
/// view and projection are applied, which is GL's default front face.</para>
/// <para>Indices are 16-bit, so a mesh holds at most 65 535 vertices (one merged draw batch).</para>
/// </remarks>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly uint[] _packedColors;
    private readonly ushort[] _indices;

    /// <summary>Copies the arrays; <paramref name="colors"/> may be null for an all-white mesh (tinted by its renderer).</summary>
    public Mesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<ushort> indices)
        : this(positions.ToArray(), normals.ToArray(), colors.IsEmpty ? null : colors.ToArray(), indices.ToArray())
    {
    }

    /// <summary>Takes ownership of the arrays: the caller must not change them afterwards.</summary>
    internal Mesh(Vector3[] positions, Vector3[] normals, Color[]? colors, ushort[] indices)
    {
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices with 16-bit indices, not {positions.Length}; split it into several meshes.", nameof(positions));
        if (positions.Length != normals.Length)
            throw new ArgumentException($"A mesh needs one normal per position ({positions.Length} positions, {normals.Length} normals).", nameof(normals));
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException($"A mesh needs one colour per position ({positions.Length} positions, {colors.Length} colours), or none.", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= positions.Length)
                throw new ArgumentException($"Index {i} is {indices[i]}, but the mesh has {positions.Length} vertices.", nameof(indices));
        _positions = positions;
        _normals = normals;
        _indices = indices;
        _colors = colors ?? CreateWhite(positions.Length);
        _packedColors = new uint[_colors.Length];
        IsWhite = true;
        for (int i = 0; i < _colors.Length; i++)
        {
            _packedColors[i] = _colors[i].ToPackedRgba();
            IsWhite &= _packedColors[i] == uint.MaxValue;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        (BoundsMin, BoundsMax) = positions.Length > 0 ? (min, max) : (Vector3.Zero, Vector3.Zero);
        Volume = EnclosedVolume();
    }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>The colours as RGBA bytes in memory order (red in the lowest byte), as vertex buffers take them.</summary>
    public ReadOnlySpan<uint> PackedColors => _packedColors;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Every vertex is opaque white, so a renderer's colour alone decides how the mesh looks.</summary>
    public bool IsWhite { get; }

    /// <summary>Corners of the axis-aligned box around the positions.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Volume enclosed by the triangles, in cubic units; meaningful for closed meshes.</summary>
    public float Volume { get; }

    /// <summary>The same triangles with every set of vertices at one position merged into one, normals and colours dropped.</summary>
    /// <remarks>
    /// For passes that read positions only, such as a shadow map's depth: hard edges and seams split a vertex once per
    /// normal (a box has 24 where 8 corners do), and every vertex costs a software rasteriser as much as a shaded one.
    /// The triangles keep their corners and winding. Built on first use and kept; this mesh when nothing merges.
    /// </remarks>
    public Mesh PositionsOnly => _positionsOnly ??= MergeSharedPositions();

    private Mesh? _positionsOnly;

    private Mesh MergeSharedPositions()
    {
        var first = new Dictionary<Vector3, ushort>(_positions.Length);
        var merged = new List<Vector3>(_positions.Length);
        var remap = new ushort[_positions.Length];
        for (int i = 0; i < _positions.Length; i++)
        {
            if (!first.TryGetValue(_positions[i], out ushort index))
            {
                index = (ushort)merged.Count;
                first.Add(_positions[i], index);
                merged.Add(_positions[i]);
            }
            remap[i] = index;
        }
        if (merged.Count == _positions.Length)
            return this;
        var indices = new ushort[_indices.Length];
        for (int i = 0; i < indices.Length; i++)
            indices[i] = remap[_indices[i]];
        // A depth pass has no use for normals; up keeps them valid for any reader that normalises them.
        var normals = new Vector3[merged.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(merged.ToArray(), normals, (Color[]?)null, indices);
    }

    private float EnclosedVolume()
    {
        double sum = 0;
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var a = _positions[_indices[i]];
            var b = _positions[_indices[i + 1]];
            var c = _positions[_indices[i + 2]];
            // Front faces wind so that their numeric normal points inwards, hence the minus.
            sum -= Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

    private static Color[] CreateWhite(int count)
    {
        var colors = new Color[count];
        Array.Fill(colors, Color.White);
        return colors;
    }
}
