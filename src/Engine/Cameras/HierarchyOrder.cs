namespace Knifepoint.Engine.Cameras;

/// <summary>Depth-first, sibling-order comparison of objects: the order in which a scene lists them.</summary>
internal static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/>; an ancestor comes before its descendants.</summary>
    public static int Compare(Transform a, Transform b)
    {
        if (a == b)
            return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        if (x == y)
            return a == x ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    /// <summary>Stable insertion sort: lists here are short and nearly sorted from the previous call.</summary>
    public static void Sort<T>(List<T> items, Func<T, T, int> compare)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            d++;
        return d;
    }
}
