namespace Knifepoint.Engine.Content;

/// <summary>Walks a copy of a list, so the list may change during the walk, in an array that is kept for the next walk.</summary>
/// <remarks>
/// The spare array is lent out while a walk runs, so a walk started inside it (an event raised from its own
/// listener) takes a new one. Once the array has grown to the list's size, a walk allocates nothing.
/// </remarks>
internal static class ReusedSnapshot
{
    /// <summary>Calls <paramref name="call"/> with each entry <paramref name="list"/> holds now, in order; an exception ends the walk and propagates.</summary>
    public static void ForEach<T, TArg>(List<T> list, ref T[] spare, TArg argument, Action<T, TArg> call)
    {
        int count = list.Count;
        if (count == 0)
            return;
        var snapshot = spare.Length >= count ? spare : new T[count];
        list.CopyTo(snapshot);
        spare = [];
        try
        {
            for (int i = 0; i < count; i++)
                call(snapshot[i], argument);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            spare = snapshot;
        }
    }
}
