using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine;

/// <summary>Copiers of the classes a template copy does not share, chosen by an object's own type.</summary>
/// <remarks>
/// Arrays, <see cref="List{T}"/>, <see cref="Dictionary{TKey, TValue}"/> (keys and values),
/// <see cref="HashSet{T}"/>, <see cref="Queue{T}"/>, <see cref="Stack{T}"/>, reference tuples and <see cref="SerializableAttribute"/> classes with a parameterless
/// constructor are copied, their items through <see cref="CopyPlan{T}"/>; collections are rebuilt through their
/// public API, keeping their comparers. A boxed struct that holds references is copied and boxed again.
/// Everything else, other framework classes included, is shared. Each copier registers its copy before filling it, so cycles end.
/// </remarks>
internal static class ReferenceCopies
{
    private static readonly ConcurrentDictionary<Type, Func<object, TemplateCopier, object>?> Cache = new();

    /// <summary>True for the class types whose instances a copy does not share.</summary>
    public static bool IsCopied(Type type) =>
        type.IsArray || IsGeneric(type, typeof(List<>)) || IsGeneric(type, typeof(Dictionary<,>)) || IsGeneric(type, typeof(HashSet<>))
        || IsGeneric(type, typeof(Queue<>)) || IsGeneric(type, typeof(Stack<>)) || IsTuple(type) || IsRecord(type);

    /// <summary>The copier for objects of exactly <paramref name="type"/>, or null when they are shared.</summary>
    public static Func<object, TemplateCopier, object>? For(Type type) => Cache.GetOrAdd(type, Build);

    private static Func<object, TemplateCopier, object>? Build(Type type)
    {
        if (type.IsValueType)
            return CopyRules.NeedsCopy(type) ? Generic(nameof(CopyBoxed), type) : null;
        if (type.IsSZArray)
            return Generic(nameof(CopyArray), type.GetElementType()!);
        if (type.IsArray)
            return CopyRules.NeedsCopy(type.GetElementType()!) ? CopyMultiArray : CopyMultiArrayPlain;
        if (IsGeneric(type, typeof(List<>)))
            return Generic(nameof(CopyList), type.GetGenericArguments());
        if (IsGeneric(type, typeof(Dictionary<,>)))
            return Generic(nameof(CopyDictionary), type.GetGenericArguments());
        if (IsGeneric(type, typeof(HashSet<>)))
            return Generic(nameof(CopySet), type.GetGenericArguments());
        if (IsGeneric(type, typeof(Queue<>)))
            return Generic(nameof(CopyQueue), type.GetGenericArguments());
        if (IsGeneric(type, typeof(Stack<>)))
            return Generic(nameof(CopyStack), type.GetGenericArguments());
        if (IsTuple(type))
            return TupleCopier(type);
        if (IsRecord(type))
        {
            var plan = ClassCopyPlan.ForRecord(type);
            return (value, copier) =>
            {
                var copy = plan.CreateRecord();
                copier.Remember(value, copy);
                plan.CopyFields(value, copy, copier);
                return copy;
            };
        }
        return null;
    }

    private static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    private static bool IsTuple(Type type) =>
        type.IsGenericType && !type.IsValueType && type.Namespace is "System" && type.Name.StartsWith("Tuple`", StringComparison.Ordinal);

    /// <summary>A record of our own: framework classes marked serializable are only copied through the collection copiers above.</summary>
    private static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && !IsFramework(type) && type.GetConstructor(Type.EmptyTypes) is not null;

    private static bool IsFramework(Type type) =>
        type.Namespace is "System" || (type.Namespace?.StartsWith("System.", StringComparison.Ordinal) ?? false);

    private static Func<object, TemplateCopier, object> Generic(string name, params Type[] arguments) =>
        typeof(ReferenceCopies).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(arguments)
            .CreateDelegate<Func<object, TemplateCopier, object>>();

    private static object CopyBoxed<T>(object value, TemplateCopier copier) => CopyPlan<T>.Copy!((T)value, copier)!;

    private static object CopyArray<T>(object value, TemplateCopier copier)
    {
        var source = (T[])value;
        var copy = new T[source.Length];
        copier.Remember(source, copy);
        var item = CopyPlan<T>.Copy;
        if (item is null)
            Array.Copy(source, copy, source.Length);
        else
            for (int i = 0; i < source.Length; i++)
                copy[i] = item(source[i], copier);
        return copy;
    }

    private static object CopyList<T>(object value, TemplateCopier copier)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        copier.Remember(source, copy);
        var item = CopyPlan<T>.Copy;
        if (item is null)
            copy.AddRange(source);
        else
            foreach (var x in source)
                copy.Add(item(x, copier));
        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(object value, TemplateCopier copier) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        copier.Remember(source, copy);
        var key = CopyPlan<TKey>.Copy;
        var item = CopyPlan<TValue>.Copy;
        foreach (var (k, v) in source)
            copy.Add(key is null ? k : key(k, copier), item is null ? v : item(v, copier));
        return copy;
    }

    private static object CopySet<T>(object value, TemplateCopier copier)
    {
        var source = (HashSet<T>)value;
        var copy = new HashSet<T>(source.Count, source.Comparer);
        copier.Remember(source, copy);
        var item = CopyPlan<T>.Copy;
        foreach (var x in source)
            copy.Add(item is null ? x : item(x, copier));
        return copy;
    }

    private static object CopyQueue<T>(object value, TemplateCopier copier)
    {
        var source = (Queue<T>)value;
        var copy = new Queue<T>(source.Count);
        copier.Remember(source, copy);
        var item = CopyPlan<T>.Copy;
        foreach (var x in source)
            copy.Enqueue(item is null ? x : item(x, copier));
        return copy;
    }

    /// <summary>A stack enumerates from the top, so it is rebuilt from the bottom up.</summary>
    private static object CopyStack<T>(object value, TemplateCopier copier)
    {
        var source = (Stack<T>)value;
        var copy = new Stack<T>(source.Count);
        copier.Remember(source, copy);
        var item = CopyPlan<T>.Copy;
        var items = source.ToArray();
        for (int i = items.Length - 1; i >= 0; i--)
            copy.Push(item is null ? items[i] : item(items[i], copier));
        return copy;
    }

    private static object CopyMultiArrayPlain(object value, TemplateCopier copier)
    {
        var copy = ((Array)value).Clone();
        copier.Remember(value, copy);
        return copy;
    }

    /// <summary>Arrays of rank 2 and more are rare in components; their items go through the boxing array API.</summary>
    private static object CopyMultiArray(object value, TemplateCopier copier)
    {
        var source = (Array)value;
        var copy = (Array)source.Clone();
        copier.Remember(source, copy);
        var index = new int[source.Rank];
        for (int flat = 0; flat < source.Length; flat++)
        {
            for (int d = source.Rank - 1, rest = flat; d >= 0; d--)
            {
                int length = source.GetLength(d);
                index[d] = source.GetLowerBound(d) + rest % length;
                rest /= length;
            }
            copy.SetValue(copier.CopyReference(source.GetValue(index)), index);
        }
        return copy;
    }

    /// <summary>A reference tuple is immutable: built anew from its copied items through its constructor.</summary>
    private static Func<object, TemplateCopier, object> TupleCopier(Type type)
    {
        var create = CopyEmitter.ForTuple(type);
        return (value, copier) =>
        {
            var copy = create(value, copier);
            copier.Remember(value, copy);
            return copy;
        };
    }
}
