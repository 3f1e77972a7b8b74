using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Slicing;

public sealed partial class MeshSlicer
{
    /// <summary>The vertices and triangles of one half while a cut is under way; its buffers are reused from cut to cut.</summary>
    private sealed class HalfBuilder
    {
        private Vector3[] _positions = new Vector3[256];
        private Vector3[] _normals = new Vector3[256];
        private Color[] _colors = new Color[256];
        private ushort[] _indices = new ushort[768];
        private int _indexCount;
        private readonly Dictionary<long, int> _cutVertices = [];
        private int[] _remap = new int[256];

        public int VertexCount { get; private set; }

        public void Begin(int sourceVertices)
        {
            VertexCount = 0;
            _indexCount = 0;
            _cutVertices.Clear();
            if (_remap.Length < sourceVertices)
                _remap = new int[Math.Max(sourceVertices, _remap.Length * 2)];
            Array.Fill(_remap, -1, 0, sourceVertices);
        }

        /// <summary>This half's index of source vertex <paramref name="i"/>, added on first use.</summary>
        public int Map(int i, Vector3[] positions, Vector3[] normals, Color[] colors)
        {
            int mapped = _remap[i];
            if (mapped < 0)
                _remap[i] = mapped = Add(positions[i], normals[i], colors[i]);
            return mapped;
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
            int index = VertexCount;
            if (index >= Mesh.MaxVertices)
                throw new InvalidOperationException($"A half of the cut mesh needs more than {Mesh.MaxVertices} vertices; cut a smaller mesh.");
            if (index == _positions.Length)
            {
                Array.Resize(ref _positions, index * 2);
                Array.Resize(ref _normals, index * 2);
                Array.Resize(ref _colors, index * 2);
            }
            _positions[index] = position;
            _normals[index] = normal;
            _colors[index] = color;
            VertexCount = index + 1;
            return index;
        }

        /// <summary>A triangle of source vertices that lies wholly in this half.</summary>
        public void AddSourceTriangle(int a, int b, int c, Vector3[] positions, Vector3[] normals, Color[] colors) =>
            AddTriangle(Map(a, positions, normals, colors), Map(b, positions, normals, colors), Map(c, positions, normals, colors));

        /// <summary>A triangle of this half's own vertices; triangles with two corners at one point are dropped.</summary>
        public void AddTriangle(int a, int b, int c)
        {
            if (_positions[a] == _positions[b] || _positions[b] == _positions[c] || _positions[c] == _positions[a])
                return;
            if (_indexCount + 3 > _indices.Length)
                Array.Resize(ref _indices, _indices.Length * 2);
            _indices[_indexCount] = (ushort)a;
            _indices[_indexCount + 1] = (ushort)b;
            _indices[_indexCount + 2] = (ushort)c;
            _indexCount += 3;
        }

        public Mesh? Build() => _indexCount == 0
            ? null
            : new Mesh(_positions.AsSpan(0, VertexCount).ToArray(), _normals.AsSpan(0, VertexCount).ToArray(), _colors.AsSpan(0, VertexCount).ToArray(), _indices.AsSpan(0, _indexCount).ToArray());
    }
}
