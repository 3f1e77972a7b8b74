namespace Knifepoint.Engine.Content;

/// <summary>An event that content can bind to <see cref="BindableAttribute"/> methods and code can subscribe to: a button's click.</summary>
/// <remarks>
/// In a file it is one binding or an array of them (see <see cref="ClickBinding"/>). Authored bindings are copied
/// with templates; listeners added from code belong to one instance and are not copied.
/// </remarks>
[Serializable]
public sealed class ContentEvent
{
    public List<ClickBinding> Bindings = [];

    [NotCopied] private List<Action>? _listeners;
    [NotCopied] private ClickBinding[] _bindingSnapshot = [];
    [NotCopied] private Action[] _listenerSnapshot = [];

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= []).Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Calls the authored bindings in file order, then the listeners in the order they were added.</summary>
    /// <remarks>A listener added or removed during the call takes effect from the next call.</remarks>
    public void Invoke()
    {
        ReusedSnapshot.ForEach(Bindings, ref _bindingSnapshot, 0, static (binding, _) => binding.Invoke());
        if (_listeners is not null)
            ReusedSnapshot.ForEach(_listeners, ref _listenerSnapshot, 0, static (listener, _) => listener());
    }
}
