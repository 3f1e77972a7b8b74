using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Puts opaque meshes in the order that lets the depth test reject the most hidden pixels before shading.</summary>
/// <remarks>
/// Meshes go by the far side of their bounds along the view, nearest first. A floor or a wall is big, so its far side
/// is far and it goes after the figures standing on it, which then hide part of it instead of being shaded over it.
/// The arrays grow with the largest frame and are reused, so sorting allocates nothing in a steady state.
/// </remarks>
internal sealed class DrawOrder
{
    private float[] _keys = new float[256];
    private int[] _items = new int[256];

    public int Count { get; private set; }

    public int this[int index] => _items[index];

    public void Clear() => Count = 0;

    public void Add(int item, Vector3 centre, float radius, Vector3 viewPosition, Vector3 viewForward)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = FarSide(centre, radius, viewPosition, viewForward);
        _items[Count] = item;
        Count++;
    }

    public void Sort() => Array.Sort(_keys, _items, 0, Count);

    /// <summary>Distance along the view to the far side of a bounding sphere.</summary>
    public static float FarSide(Vector3 centre, float radius, Vector3 viewPosition, Vector3 viewForward) =>
        Vector3.Dot(centre - viewPosition, viewForward) + radius;
}
