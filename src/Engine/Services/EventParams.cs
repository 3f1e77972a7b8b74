using System.Collections;

namespace Knifepoint.Engine.Services;

/// <summary>The parameters of one statistics event: keys in the order they were added, each once.</summary>
/// <remarks>
/// Written with a collection initializer: <c>new EventParams { { "level_number", 3 }, { "level_random", false } }</c>.
/// Enumeration keeps insertion order, which the event files and the debug log rely on.
/// </remarks>
public sealed class EventParams : IReadOnlyList<KeyValuePair<string, EventValue>>
{
    private readonly List<KeyValuePair<string, EventValue>> _items = [];

    public int Count => _items.Count;

    public KeyValuePair<string, EventValue> this[int index] => _items[index];

    /// <exception cref="KeyNotFoundException">No parameter has that key.</exception>
    public EventValue this[string key] =>
        TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The event has no parameter '{key}'.");

    /// <exception cref="ArgumentException">The key is empty or already present.</exception>
    public void Add(string key, EventValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (IndexOf(key) >= 0)
            throw new ArgumentException($"The event already has a parameter '{key}'; each key appears once.", nameof(key));
        _items.Add(new KeyValuePair<string, EventValue>(key, value));
    }

    public bool TryGetValue(string key, out EventValue value)
    {
        int index = IndexOf(key);
        value = index >= 0 ? _items[index].Value : default;
        return index >= 0;
    }

    /// <summary>An independent copy, so a reported event is not changed by later edits of the caller's map.</summary>
    public EventParams Copy()
    {
        var copy = new EventParams();
        copy._items.AddRange(_items);
        return copy;
    }

    public List<KeyValuePair<string, EventValue>>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<KeyValuePair<string, EventValue>> IEnumerable<KeyValuePair<string, EventValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // A handful of keys per event: a scan beats a dictionary and keeps the order for free.
    private int IndexOf(string key)
    {
        for (int i = 0; i < _items.Count; i++)
            if (string.Equals(_items[i].Key, key, StringComparison.Ordinal))
                return i;
        return -1;
    }
}
