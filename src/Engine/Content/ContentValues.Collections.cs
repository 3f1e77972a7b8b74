/*
 * Reads JSON containers into arrays, lists, string-keyed dictionaries and records. TryArray and
 * TryList differ only in how they create the target and share TryItems, which, like TryDictionary,
 * hands each element to TryRead. A bad element does not end the loop, so the elements after it are
 * still read and checked. The partly filled container is handed out even when the result is false,
 * so callers must go by the result and not by the value.
 */
using System.Collections;
using System.Reflection;

namespace Knifepoint.Engine.Content;

internal static partial class ContentValues
{
    private static bool TryArray(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        var element = type.GetElementType()!;
        return TryItems(b, node, element, path, count => Array.CreateInstance(element, count), out value);
    }

    /// <summary>
    /// The count is the list's starting capacity here, while for an array it is the final length.
    /// </summary>
    private static bool TryList(ContentBuild b, ContentNode node, Type type, string path, out object? value) =>
        TryItems(b, node, type.GetGenericArguments()[0], path, count => (IList)Activator.CreateInstance(type, count)!, out value);

    /// <summary>Reads a JSON array item by item into an array (fixed size) or a list (empty, with capacity).</summary>
    private static bool TryItems(ContentBuild b, ContentNode node, Type element, string path, Func<int, IList> create, out object? value)
    {
        value = null;
        if (node.Kind != NodeKind.Array)
            return Fail(b, node, path, $"expected an array, each item {Expected(element)}");
        var items = create(node.Items.Count);
        bool ok = true;
        for (int i = 0; i < node.Items.Count; i++)
        {
            // A failed item leaves its array slot at the default value, while a list skips it and
            // later items move up. The index goes into the path, so the third item of "waves" is
            // reported as "waves[2]".
            if (!TryRead(b, node.Items[i], element, $"{path}[{i}]", out var item))
                ok = false;
            else if (items.IsFixedSize)
                items[i] = item;
            else
                items.Add(item);
        }
        value = items;
        return ok;
    }

    private static bool TryDictionary(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        var element = type.GetGenericArguments()[1];
        if (node.Kind != NodeKind.Object)
            return Fail(b, node, path, $"expected an object, each value {Expected(element)}");
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (var p in node.Properties)
        {
            // Assigning through the indexer means that a key that occurs twice keeps its last
            // readable value instead of throwing.
            if (TryRead(b, p.Value, element, $"{path}[{p.Key}]", out var item))
                dictionary[p.Key] = item;
            else
                ok = false;
        }
        value = dictionary;
        return ok;
    }

    /// <summary>A nested record: a [Serializable] class or struct that files describe as an object of its fields.</summary>
    internal static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !type.IsAbstract
        && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private static bool TryRecord(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        if (node.Kind != NodeKind.Object)
            return Fail(b, node, path, $"expected an object with the fields of {TypeName(type)}");
        // A boxed struct is filled in place and handed back boxed.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        // Success is judged by the error count: with 2 errors before and 3 after, this record
        // failed. Errors from earlier values do not count against it.
        int before = b.Errors.Count;
        BindMembers(b, record, node, path);
        value = record;
        return b.Errors.Count == before;
    }
}
