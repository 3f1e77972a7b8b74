namespace Knifepoint.Engine;

/// <summary>Deep copy of an object tree for <c>Instantiate</c>.</summary>
/// <remarks>
/// <para>Every component is copied field by field. References to objects or components inside the copied tree
/// are redirected to their copies; references outside it are kept. The same holds inside structs (tuples
/// included), arrays, lists, dictionaries (keys and values), hash sets, reference tuples and
/// <see cref="SerializableAttribute"/> records, which are copied; other classes (assets, settings) are shared.
/// Fields marked <see cref="NotCopiedAttribute"/> and delegates (event subscribers) are not copied, so a copy
/// starts with fresh runtime state.</para>
/// <para>How each type is copied is worked out once per type and compiled (<see cref="CopyPlan{T}"/>,
/// <see cref="ClassCopyPlan"/>); a copy then costs the new objects and next to nothing else. Copies run on the
/// engine's thread; the scratch map is kept per thread and reused.</para>
/// <para>A filtered copy (<see cref="CopyFiltered"/>) leaves out what an <see cref="ICopyFilter"/> rejects, and
/// references to what was left out become null. It runs on a copier its caller owns, whose map stays readable
/// (<see cref="MapObject"/>, <see cref="MapComponent{T}"/>) until that copier's next copy.</para>
/// </remarks>
internal sealed class TemplateCopier
{
    /// <summary>A map grown past this many entries by a huge tree is dropped rather than kept for the next copy.</summary>
    private const int KeptMapSize = 4096;

    [ThreadStatic] private static TemplateCopier? _spare;

    /// <summary>Originals to their copies: the tree's objects, transforms and components, then copied records and collections.</summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _pairs = [];
    /// <summary>Objects and components a filter left out; empty in a plain copy.</summary>
    private readonly HashSet<EngineObject> _dropped = new(ReferenceEqualityComparer.Instance);
    private ICopyFilter? _filter;

    /// <summary>Copies <paramref name="source"/> and its descendants as a template tree (no hooks yet).</summary>
    public static TemplateCopy Copy(GameEngine engine, SceneObject source)
    {
        CheckSource(source);
        // A component constructor that itself instantiates gets a copier of its own.
        var copier = _spare ?? new TemplateCopier();
        _spare = null;
        try
        {
            return new TemplateCopy(source, copier.CopyTree(engine, source));
        }
        finally
        {
            bool keep = copier._map.Count <= KeptMapSize;
            copier.Clear();
            if (keep)
                _spare = copier;
        }
    }

    /// <summary>Copies <paramref name="source"/> as a template tree without what <paramref name="filter"/> rejects.</summary>
    /// <remarks>Forgets the previous copy of this copier; its map then describes this copy.</remarks>
    public SceneObject CopyFiltered(GameEngine engine, SceneObject source, ICopyFilter filter)
    {
        CheckSource(source);
        Clear();
        _filter = filter;
        try
        {
            return CopyTree(engine, source);
        }
        finally
        {
            _filter = null;
            _dropped.Clear();
        }
    }

    /// <summary>The copy of <paramref name="original"/> made by the last filtered copy, or null when it was left out.</summary>
    public SceneObject? MapObject(SceneObject original) => _map.TryGetValue(original, out var copy) ? (SceneObject)copy : null;

    /// <summary>The copy of <paramref name="original"/> made by the last filtered copy, or null when it was left out.</summary>
    public T? MapComponent<T>(T original) where T : Component => _map.TryGetValue(original, out var copy) ? (T)copy : null;

    private static void CheckSource(SceneObject source)
    {
        if (!source.IsAlive())
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(source));
    }

    private void Clear()
    {
        _map.Clear();
        _pairs.Clear();
        _dropped.Clear();
    }

    private SceneObject CopyTree(GameEngine engine, SceneObject source)
    {
        var root = CopyObject(engine, source, null);
        foreach (var (from, to) in _pairs)
            ClassCopyPlan.ForComponent(from.GetType()).CopyFields(from, to, this);
        return root;
    }

    private SceneObject CopyObject(GameEngine engine, SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(engine, source.Name, isTemplate: true, componentCapacity: source.Components.Count);
        parent?.AddChildForCopy(copy.Transform);
        copy.Transform.ReserveChildren(source.Transform.ChildCount);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;

        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            if (_filter is not null && !_filter.KeepComponent(component))
            {
                _dropped.Add(component);
                continue;
            }
            var clone = ClassCopyPlan.ForComponent(component.GetType()).Create();
            copy.AddComponentSilently(clone);
            _map[component] = clone;
            _pairs.Add((component, clone));
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed)
                continue;
            if (_filter is null || _filter.KeepObject(child.SceneObject))
                CopyObject(engine, child.SceneObject, copy.Transform);
            else
                Drop(child.SceneObject);
        }
        return copy;
    }

    private void Drop(SceneObject obj)
    {
        _dropped.Add(obj);
        foreach (var component in obj.ComponentList)
            _dropped.Add(component);
        foreach (var child in obj.Transform.ChildList)
            Drop(child.SceneObject);
    }

    /// <summary>The copy of an object or component of the tree, null for one a filter left out; anything outside the tree is itself.</summary>
    internal T? Redirect<T>(T? original) where T : EngineObject
    {
        if (original is null)
            return null;
        if (_map.TryGetValue(original, out var copy))
            return (T)copy;
        return _dropped.Count != 0 && _dropped.Contains(original) ? null : original;
    }

    /// <summary>A copy of a record or collection (once per original, so shared ones stay shared), or the value itself when it is shared by nature.</summary>
    internal object? CopyReference(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return Redirect(engineObject);
            case string:
                return value;
        }
        if (_map.TryGetValue(value, out var done))
            return done;
        var copy = ReferenceCopies.For(value.GetType());
        return copy is null ? value : copy(value, this);
    }

    /// <summary>Records a copy before its contents are copied, so cycles and shared references resolve to it.</summary>
    internal void Remember(object original, object copy) => _map[original] = copy;
}
