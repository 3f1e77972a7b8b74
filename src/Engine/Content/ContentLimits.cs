using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Knifepoint.Engine.Content;

/// <summary>The declared ranges of authored numbers and lengths of authored strings: enforced on load, listed where missing.</summary>
/// <remarks>
/// A member declares its limits once, next to the field: <see cref="RangeAttribute"/> for numbers (each component of a
/// vector, each item of a collection) and <see cref="MaxLengthAttribute"/> for strings. Colour channels are bounded by
/// the declarations on <see cref="Color"/> itself, wherever a colour is read.
/// </remarks>
public static class ContentLimits
{
    private static readonly RangeAttribute?[] ColorChannels =
        [.. new[] { nameof(Color.R), nameof(Color.G), nameof(Color.B), nameof(Color.A) }
            .Select(name => typeof(Color).GetProperty(name)!.GetCustomAttribute<RangeAttribute>())];

    /// <summary>
    /// "Type.Field" of every authored number without a declared range and every authored string without a maximum
    /// length, in the registered types and the records they hold; empty when every one is declared.
    /// </summary>
    public static IReadOnlyList<string> Undeclared(ContentTypeRegistry types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (var name in types.Names)
            if (types.TryGetType(name, out var type))
                CollectUndeclared(type, seen, missing);
        return [.. missing];
    }

    private static void CollectUndeclared(Type type, HashSet<Type> seen, SortedSet<string> missing)
    {
        // Click bindings have a reader of their own, which checks them against the bindable methods.
        if (!seen.Add(type) || type == typeof(ContentEvent) || type == typeof(ClickBinding))
            return;
        foreach (var member in ContentMember.Of(type).Values)
        {
            var item = ItemType(member.Type);
            if (HoldsNumbers(item) && member.Range is null)
                missing.Add($"{ContentValues.TypeName(type)}.{member.Name}: declare [Range(min, max)]");
            if (item == typeof(string) && member.MaxLength is null)
                missing.Add($"{ContentValues.TypeName(type)}.{member.Name}: declare [MaxLength(n)]");
            if (ContentValues.IsRecord(item) && !ContentTypeRegistry.IsComponentType(item))
                CollectUndeclared(item, seen, missing);
        }
    }

    /// <summary>The limits declared on <paramref name="member"/>, refused where they cannot apply.</summary>
    internal static (RangeAttribute?, MaxLengthAttribute?) Declared(MemberInfo member, Type type)
    {
        var range = member.GetCustomAttribute<RangeAttribute>();
        var length = member.GetCustomAttribute<MaxLengthAttribute>();
        var item = ItemType(type);
        if (range is not null && !HoldsNumbers(item))
            throw new InvalidOperationException($"[Range] on {member.DeclaringType?.Name}.{member.Name} cannot apply: it holds {ContentValues.TypeName(item)}, not numbers or vectors.");
        if (length is not null && item != typeof(string))
            throw new InvalidOperationException($"[MaxLength] on {member.DeclaringType?.Name}.{member.Name} cannot apply: it holds {ContentValues.TypeName(item)}, not strings.");
        return (range, length);
    }

    /// <summary>Checks a value already read as <paramref name="member"/>'s type against its declared limits; false (with errors recorded) when it breaks one.</summary>
    internal static bool Check(ContentBuild b, ContentNode node, ContentMember member, string path)
    {
        if (member.Range is null && member.MaxLength is null)
            return true;
        int before = b.Errors.Count;
        CheckNode(b, node, member.Type, member, path);
        return b.Errors.Count == before;
    }

    /// <summary>Colour channels written as numbers, against the ranges <see cref="Color"/> declares.</summary>
    internal static bool CheckColor(ContentBuild b, ContentNode node, string path)
    {
        int before = b.Errors.Count;
        for (int i = 0; i < node.Items.Count && i < ColorChannels.Length; i++)
            if (ColorChannels[i] is { } range && !range.Contains(node.Items[i].Number))
                b.Error(node.Items[i], $"{path}[{i}]", $"expected a colour channel from {Format(range.Min)} to {Format(range.Max)}, not {node.Items[i].Describe()}");
        return b.Errors.Count == before;
    }

    private static void CheckNode(ContentBuild b, ContentNode node, Type type, ContentMember member, string path)
    {
        if (node.Kind == NodeKind.Null)
            return;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            if (member.MaxLength is { } max && node.Text.Length > max.Length)
                b.Error(node, path, $"expected at most {max.Length} characters, not {node.Text.Length}");
        }
        else if (IsNumber(type))
        {
            CheckNumber(b, node, IsWhole(type) ? "a whole number" : "a number", member.Range!, path);
        }
        else if (IsVector(type))
        {
            for (int i = 0; i < node.Items.Count; i++)
                CheckNumber(b, node.Items[i], "a number", member.Range!, $"{path}[{i}]");
        }
        else if (ElementType(type) is { } element && node.Kind == NodeKind.Array)
        {
            for (int i = 0; i < node.Items.Count; i++)
                CheckNode(b, node.Items[i], element, member, $"{path}[{i}]");
        }
        else if (DictionaryValueType(type) is { } value && node.Kind == NodeKind.Object)
        {
            foreach (var p in node.Properties)
                CheckNode(b, p.Value, value, member, $"{path}[{p.Key}]");
        }
    }

    private static void CheckNumber(ContentBuild b, ContentNode node, string kind, RangeAttribute range, string path)
    {
        // The number as written, so that 0.1 in a file meets a bound of 0.1 however a float rounds it.
        if (node.Kind == NodeKind.Number && !range.Contains(node.Number))
            b.Error(node, path, $"expected {kind} from {Format(range.Min)} to {Format(range.Max)}, not {node.Describe()}");
    }

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The type of the values a member holds: itself, or the items of its collection.</summary>
    private static Type ItemType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var inner = ElementType(type) ?? DictionaryValueType(type);
        return inner is null ? type : ItemType(inner);
    }

    private static bool HoldsNumbers(Type type) => IsNumber(type) || IsVector(type);

    private static bool IsNumber(Type type) => IsWhole(type) || type == typeof(float) || type == typeof(double);

    private static bool IsWhole(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    private static bool IsVector(Type type) => type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static Type? DictionaryValueType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? type.GetGenericArguments()[1] : null;
}
