using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Indices put in order of a key, smallest first: the order in which a frame's meshes or particles are drawn.</summary>
/// <remarks>
/// Opaque meshes go by the far side of their bounds along the view, nearest first (<see cref="FarSide"/>). A floor or a
/// wall is big, so its far side is far and it goes after the figures standing on it, which then hide part of it instead
/// of being shaded over it. The arrays grow with the largest frame and are reused, so sorting allocates nothing in a
/// steady state.
/// </remarks>
internal sealed class DrawOrder
{
    /// <summary>Ciura's gaps, then each about 2.25 times the one before.</summary>
    private static readonly int[] Gaps = [40_412, 17_961, 7_983, 3_548, 1_577, 701, 301, 132, 57, 23, 10, 4, 1];

    private float[] _keys = new float[256];
    private int[] _items = new int[256];

    public int Count { get; private set; }

    public int this[int index] => _items[index];

    public void Clear() => Count = 0;

    public void Add(int item, Vector3 centre, float radius, Vector3 viewPosition, Vector3 viewForward) =>
        Add(item, FarSide(centre, radius, viewPosition, viewForward));

    public void Add(int item, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = key;
        _items[Count] = item;
        Count++;
    }

    /// <summary>Sorts by key, smallest first; items with equal keys may come in any order.</summary>
    /// <remarks>
    /// A shell sort of our own rather than <see cref="Array.Sort{TKey, TValue}(TKey[], TValue[], int, int)"/>: the
    /// framework makes its sorter for a key and item type by reflection and compiles it on first use, which cost about
    /// 30 ms in the first frame a process drew. A frame holds hundreds of items, where this is as quick.
    /// </remarks>
    public void Sort()
    {
        var keys = _keys.AsSpan(0, Count);
        var items = _items.AsSpan(0, Count);
        foreach (int gap in Gaps)
        {
            for (int i = gap; i < keys.Length; i++)
            {
                float key = keys[i];
                int item = items[i];
                int j = i;
                for (; j >= gap && keys[j - gap] > key; j -= gap)
                {
                    keys[j] = keys[j - gap];
                    items[j] = items[j - gap];
                }
                keys[j] = key;
                items[j] = item;
            }
        }
    }

    /// <summary>Distance along the view to the far side of a bounding sphere.</summary>
    public static float FarSide(Vector3 centre, float radius, Vector3 viewPosition, Vector3 viewForward) =>
        Vector3.Dot(centre - viewPosition, viewForward) + radius;
}
