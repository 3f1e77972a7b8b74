using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine;

/// <summary>The compiled way to copy one class: a constructor call and a field-by-field copier.</summary>
internal sealed class ClassCopyPlan
{
    private static readonly FieldInfo EnabledField =
        typeof(Behaviour).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Behaviour has no '_enabled' field to copy.");
    private static readonly ConcurrentDictionary<Type, ClassCopyPlan> Components = new();
    private static readonly ConcurrentDictionary<Type, ClassCopyPlan> Records = new();
    private readonly Func<object> _create;

    private ClassCopyPlan(Type type, Action<object, object, TemplateCopier> copyFields)
    {
        _create = CopyEmitter.ForConstructor(type);
        CopyFields = copyFields;
    }

    /// <summary>Copies the fields of the first argument into the second, redirecting and copying as the copier does.</summary>
    public Action<object, object, TemplateCopier> CopyFields { get; }

    /// <summary>A fresh instance: constructor run, field initialisers included, so fresh-start fields get their initial values.</summary>
    public Component Create() => (Component)_create();

    public object CreateRecord() => _create();

    /// <summary>
    /// The plan of a component type: its own fields below the engine's bases, plus the enabled flag of a behaviour
    /// (the rest of the base state is lifecycle bookkeeping that a copy starts afresh).
    /// </summary>
    public static ClassCopyPlan ForComponent(Type type) => Components.GetOrAdd(type, static t =>
    {
        var fields = CopyRules.CopiedFields(t, typeof(Behaviour), typeof(Component));
        if (typeof(Behaviour).IsAssignableFrom(t))
            fields.Add(EnabledField);
        return new ClassCopyPlan(t, CopyEmitter.ForClass(t, fields));
    });

    /// <summary>The plan of a <see cref="SerializableAttribute"/> record class: all its fields.</summary>
    public static ClassCopyPlan ForRecord(Type type) => Records.GetOrAdd(type, static t =>
        new ClassCopyPlan(t, CopyEmitter.ForClass(t, CopyRules.CopiedFields(t))));

}
