using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine;

/// <summary>Deep copy of an object tree for <c>Instantiate</c>.</summary>
/// <remarks>
/// Every component is copied field by field. References to objects or components inside the copied tree
/// are redirected to their copies; references outside it are kept. Arrays, lists and
/// <see cref="SerializableAttribute"/> records are copied; other classes (assets, settings) are shared.
/// Fields marked <see cref="NotCopiedAttribute"/> and delegates (event subscribers) are not copied,
/// so a copy starts with fresh runtime state.
/// </remarks>
internal sealed class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly FieldInfo EnabledField = typeof(Behaviour).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly GameEngine _engine;
    private readonly ICopyFilter? _filter;
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineObject> _dropped = new(ReferenceEqualityComparer.Instance);

    private TemplateCopier(GameEngine engine, ICopyFilter? filter)
    {
        _engine = engine;
        _filter = filter;
    }

    public SceneObject Root { get; private set; } = null!;

    /// <summary>Copies <paramref name="source"/> and its descendants as a template tree (no hooks yet).</summary>
    /// <param name="filter">Leaves out the objects and components it rejects; references to them become null in the copy.</param>
    public static TemplateCopier Copy(GameEngine engine, SceneObject source, ICopyFilter? filter = null)
    {
        if (!source.IsAlive())
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(source));
        var copier = new TemplateCopier(engine, filter);
        var pairs = new List<(Component From, Component To)>();
        copier.Root = copier.CopyObject(source, null, pairs);
        foreach (var (from, to) in pairs)
            copier.CopyFields(from, to);
        return copier;
    }

    public T Map<T>(T original) where T : Component => (T)_map[original];

    /// <summary>The copy of <paramref name="original"/>, or null when the filter left it out.</summary>
    public SceneObject? MapObject(SceneObject original) => _map.TryGetValue(original, out var copy) ? (SceneObject)copy : null;

    public T? MapComponent<T>(T original) where T : Component => _map.TryGetValue(original, out var copy) ? (T)copy : null;

    private SceneObject CopyObject(SceneObject source, Transform? parent, List<(Component, Component)> pairs)
    {
        var copy = _engine.CreateTemplateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            if (_filter is not null && !_filter.KeepComponent(component))
            {
                _dropped.Add(component);
                continue;
            }
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AddComponentSilently(clone);
            _map[component] = clone;
            pairs.Add((component, clone));
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
                continue;
            if (_filter is null || _filter.KeepObject(child.SceneObject))
                CopyObject(child.SceneObject, copy.Transform, pairs);
            else
                Drop(child.SceneObject);
        }
        return copy;
    }

    private void Drop(SceneObject obj)
    {
        _dropped.Add(obj);
        foreach (var component in obj.Components)
            _dropped.Add(component);
        foreach (var child in obj.Transform.Children)
            Drop(child.SceneObject);
    }

    private void CopyFields(object from, object to)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from)));
        if (from is Behaviour)
            EnabledField.SetValue(to, EnabledField.GetValue(from));
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                if (_map.TryGetValue(engineObject, out var mapped))
                    return mapped;
                return _dropped.Contains(engineObject) ? null : engineObject;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
            return value;
        if (_map.TryGetValue(value, out var done))
            return done;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            _map[value] = copy;
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            _map[value] = copy;
            foreach (var item in source)
                copy.Add(CopyValue(item));
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs are copied by value; their own reference fields keep pointing where they did.
            return value;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            _map[value] = copy;
            CopyFields(value, copy);
            return copy;
        }
        return value;
    }

    /// <summary>Instance fields declared below the engine's component bases, minus runtime-only ones.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), inherit: false))
                    continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
