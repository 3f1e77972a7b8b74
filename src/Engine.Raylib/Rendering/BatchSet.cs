/*
 * Spreads a frame's meshes over a growing list of fixed-capacity batches. Clear rewinds to the
 * first batch, Add fills the current one and moves on when a mesh does not fit, and Upload and
 * Draw then walk the batches up to the current one.
 */
using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>As many <see cref="GeometryBatch"/>es as a frame needs; batches are kept and reused from frame to frame.</summary>
internal sealed class BatchSet : IDisposable
{
    private const int MaxIndicesPerBatch = 6 * GeometryBatch.MaxVertices;

    private readonly List<GeometryBatch> _batches = [];
    private readonly (int, int, int) _attributes;
    private int _current;
    private int _meshes;

    public BatchSet((int Position, int Normal, int Color) attributes) => _attributes = attributes;

    public bool IsEmpty => _meshes == 0;

    public void Clear()
    {
        for (int i = 0; i < _batches.Count; i++)
            _batches[i].Clear();
        _current = 0;
        _meshes = 0;
    }

    public void Add(Mesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, uint color)
    {
        if (_batches.Count == 0)
            _batches.Add(new GeometryBatch(MaxIndicesPerBatch, _attributes));
        // Earlier batches are not tried again, so space left in them stays unused until Clear.
        if (!_batches[_current].Fits(mesh))
        {
            _current++;
            if (_current == _batches.Count)
                _batches.Add(new GeometryBatch(MaxIndicesPerBatch, _attributes));
        }
        _batches[_current].Add(mesh, world, normalMatrix, color);
        _meshes++;
    }

    public void Upload()
    {
        // Batches past _current hold nothing this frame. The Count test covers a set with no
        // batches yet, where _current is already 0.
        for (int i = 0; i <= _current && i < _batches.Count; i++)
            _batches[i].Upload();
    }

    public void Draw()
    {
        for (int i = 0; i <= _current && i < _batches.Count; i++)
            _batches[i].Draw();
    }

    public void Dispose()
    {
        foreach (var batch in _batches)
            batch.Dispose();
        _batches.Clear();
    }
}
