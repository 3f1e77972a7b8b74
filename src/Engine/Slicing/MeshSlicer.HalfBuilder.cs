using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Slicing;

public sealed partial class MeshSlicer
{
    /// <summary>The vertices and triangles of one half while a cut is under way; reused from cut to cut.</summary>
    private sealed class HalfBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color> _colors = [];
        private readonly List<ushort> _indices = [];
        private readonly Dictionary<long, int> _cutVertices = [];
        private int[] _remap = new int[256];

        public int VertexCount => _positions.Count;

        public void Begin(int sourceVertices)
        {
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _indices.Clear();
            _cutVertices.Clear();
            if (_remap.Length < sourceVertices)
                _remap = new int[Math.Max(sourceVertices, _remap.Length * 2)];
            Array.Fill(_remap, -1, 0, sourceVertices);
        }

        /// <summary>This half's index of source vertex <paramref name="i"/>, added on first use.</summary>
        public int Map(int i, Vector3[] positions, Vector3[] normals, Color[] colors)
        {
            if (_remap[i] < 0)
                _remap[i] = Add(positions[i], normals[i], colors[i]);
            return _remap[i];
        }

        /// <summary>This half's vertex where the edge between source vertices <paramref name="i"/> and <paramref name="j"/> is cut.</summary>
        public int AddCutVertex(int i, int j, Vector3 position, Vector3 normal, Color color)
        {
            long key = i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i;
            if (!_cutVertices.TryGetValue(key, out int index))
            {
                index = Add(position, normal, color);
                _cutVertices.Add(key, index);
            }
            return index;
        }

        public int Add(Vector3 position, Vector3 normal, Color color)
        {
            if (_positions.Count >= Mesh.MaxVertices)
                throw new InvalidOperationException($"A half of the cut mesh needs more than {Mesh.MaxVertices} vertices; cut a smaller mesh.");
            _positions.Add(position);
            _normals.Add(normal);
            _colors.Add(color);
            return _positions.Count - 1;
        }

        /// <summary>A triangle of source vertices that lies wholly in this half.</summary>
        public void AddSourceTriangle(int a, int b, int c, Vector3[] positions, Vector3[] normals, Color[] colors)
        {
            if (positions[a] == positions[b] || positions[b] == positions[c] || positions[c] == positions[a])
                return;
            AddTriangle(Map(a, positions, normals, colors), Map(b, positions, normals, colors), Map(c, positions, normals, colors));
        }

        /// <summary>A triangle of this half's own vertices; triangles with two corners at one point are dropped.</summary>
        public void AddTriangle(int a, int b, int c)
        {
            if (_positions[a] == _positions[b] || _positions[b] == _positions[c] || _positions[c] == _positions[a])
                return;
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh? Build() =>
            _indices.Count == 0 ? null : new Mesh(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
    }
}
