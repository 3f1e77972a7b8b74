namespace Knifepoint.Engine.Content;

/// <summary>An event with one argument that code subscribes to, kept in a component field (a health change, say).</summary>
/// <remarks>
/// Listeners belong to one instance: a copy of a template starts with none, so copies never call each other's
/// subscribers. Listeners run in the order they were added, on the thread that raises the event (the loop's).
/// Derive a named class when content or game code names the event type.
/// </remarks>
[Serializable]
public class ContentEvent<T>
{
    [NotCopied] private List<Action<T>>? _listeners;
    [NotCopied] private Action<T>[] _snapshot = [];

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= []).Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Calls every listener with <paramref name="argument"/>.</summary>
    /// <remarks>A listener added or removed during the call takes effect from the next call. A listener's exception propagates.</remarks>
    public void Invoke(T argument)
    {
        int count = _listeners?.Count ?? 0;
        if (count == 0)
            return;
        // The snapshot array is reused, so raising the event does not allocate once it has grown.
        if (_snapshot.Length < count)
            _snapshot = new Action<T>[count];
        var snapshot = _snapshot;
        _listeners!.CopyTo(snapshot);
        _snapshot = [];
        try
        {
            for (int i = 0; i < count; i++)
                snapshot[i](argument);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            _snapshot = snapshot;
        }
    }
}
