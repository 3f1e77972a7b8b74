using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine;

/// <summary>Which values need more than a plain copy, and which fields a copy carries over.</summary>
internal static class CopyRules
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, bool> NeedsCopyCache = new();

    /// <summary>False when a value of <paramref name="type"/> can be copied bit for bit into the copy.</summary>
    public static bool NeedsCopy(Type type) => NeedsCopyCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t))
            return false;
        if (t.IsValueType)
        {
            // A struct cannot contain itself by value, so this recursion ends.
            foreach (var field in t.GetFields(InstanceFields))
                if (StartsFresh(field) || NeedsCopy(field.FieldType))
                    return true;
            return false;
        }
        if (typeof(EngineObject).IsAssignableFrom(t))
            return true;
        // A field of an open class type may hold a record or a collection; a sealed class that is neither is shared.
        return !t.IsSealed || ReferenceCopies.IsCopied(t);
    });

    /// <summary>Delegates (subscribers) and <see cref="NotCopiedAttribute"/> fields stay as the constructor left them.</summary>
    public static bool StartsFresh(FieldInfo field) =>
        field.IsDefined(typeof(NotCopiedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(field.FieldType);

    /// <summary>The instance fields a copy of <paramref name="type"/> carries over, from the most derived class up to <paramref name="stopAt"/>.</summary>
    public static List<FieldInfo> CopiedFields(Type type, params ReadOnlySpan<Type> stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object) && !stopAt.Contains(current); current = current.BaseType)
            foreach (var field in current.GetFields(InstanceFields))
                if (!StartsFresh(field))
                    fields.Add(field);
        return fields;
    }

    /// <summary>The instance fields of a struct, all of which its copy starts from.</summary>
    public static FieldInfo[] StructFields(Type type) => type.GetFields(InstanceFields);

    internal static Func<T, TemplateCopier, T>? Build<T>()
    {
        var type = typeof(T);
        if (!NeedsCopy(type))
            return null;
        if (type.IsValueType)
            return CopyEmitter.ForStruct<T>();
        if (typeof(EngineObject).IsAssignableFrom(type))
            return (Func<T, TemplateCopier, T>)Delegate.CreateDelegate(typeof(Func<T, TemplateCopier, T>), RedirectMethod.MakeGenericMethod(type));
        return static (value, copier) => (T)copier.CopyReference(value)!;
    }

    private static readonly MethodInfo RedirectMethod = typeof(CopyRules).GetMethod(nameof(Redirect), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static TObject? Redirect<TObject>(TObject? value, TemplateCopier copier) where TObject : EngineObject => copier.Redirect(value);
}
