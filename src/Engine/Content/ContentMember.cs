using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine.Content;

/// <summary>A field or property that content may set, by name.</summary>
internal sealed class ContentMember
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        (Range, MaxLength) = ContentLimits.Declared(field, Type);
    }

    private ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        (Range, MaxLength) = ContentLimits.Declared(property, Type);
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The values files may give the numbers of this member, when declared.</summary>
    public RangeAttribute? Range { get; }

    /// <summary>The most characters files may give the strings of this member, when declared.</summary>
    public MaxLengthAttribute? MaxLength { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }

    /// <summary>
    /// The members of <paramref name="type"/> that files may set: public fields, public properties with a public
    /// setter, and non-public fields or properties marked <see cref="AuthoredAttribute"/>. Read-only fields,
    /// delegates and runtime-only fields (<see cref="NotCopiedAttribute"/>) are left out.
    /// </summary>
    public static IReadOnlyDictionary<string, ContentMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static Dictionary<string, ContentMember> Collect(Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member hidden with 'new' is the one files reach.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                bool authored = field.IsDefined(typeof(AuthoredAttribute), inherit: false);
                if ((!field.IsPublic && !authored) || field.IsInitOnly || field.IsLiteral)
                    continue;
                if (field.IsDefined(typeof(NotCopiedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                    continue;
                members.TryAdd(field.Name, new ContentMember(field));
            }
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(property.PropertyType))
                    continue;
                bool authored = property.IsDefined(typeof(AuthoredAttribute), inherit: false);
                var setter = property.GetSetMethod(nonPublic: authored);
                if (setter is null || setter.IsStatic)
                    continue;
                members.TryAdd(property.Name, new ContentMember(property));
            }
        }
        return members;
    }
}
