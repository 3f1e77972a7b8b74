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
        if (_listeners is not null)
            ReusedSnapshot.ForEach(_listeners, ref _snapshot, argument, static (listener, a) => listener(a));
    }
}
