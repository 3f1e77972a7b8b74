/*
 * Converts parsed content nodes into boxed .NET values and stores them on the members of a target
 * object. BindMembers walks the keys of one node and passes each value to TryRead, which picks a
 * reader from the member's type. A reader ends in Ok, which hands the value out and returns true,
 * or in Fail, which records an error on the build and returns false, so a caller that gets false
 * has nothing more to report. A bad key is skipped and the next ones are still bound, so one run
 * can show several mistakes.
 */
using System.Numerics;
using System.Reflection;

namespace Knifepoint.Engine.Content;

/// <summary>Turns parsed values into field values of a given type, reporting every mismatch with its place.</summary>
internal static partial class ContentValues
{
    /// <summary>
    /// Decimal holds the limits of long and ulong exactly, so TryInteger needs one comparison for
    /// all these types. A type counts as an integer only by being a key here: TryRead and Expected
    /// both look it up.
    /// </summary>
    private static readonly Dictionary<Type, (decimal Min, decimal Max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>Sets every key of <paramref name="node"/> on the member of the same name, skipping <paramref name="reserved"/> keys.</summary>
    public static void BindMembers(ContentBuild b, object target, ContentNode node, string path, params ReadOnlySpan<string> reserved)
    {
        var members = ContentMember.Of(target.GetType());
        foreach (var property in node.Properties)
        {
            // Reserved keys are handled by the caller, as "type" and "id" are for components, and
            // would otherwise be looked up as fields.
            if (reserved.Contains(property.Key))
                continue;
            string fieldPath = ContentBuild.Join(path, property.Key);
            if (!members.TryGetValue(property.Key, out var member))
            {
                b.Error(property.KeyOffset, fieldPath, $"{b.Library.Types.NameOf(target.GetType()) ?? TypeName(target.GetType())} has no field '{property.Key}'{NameHints.Hint(property.Key, members.Keys)}");
                continue;
            }
            // The limits are checked only after the value has fitted the type. If either step
            // fails, the member keeps the value it already had.
            if (!TryRead(b, property.Value, member.Type, fieldPath, out var value) || !ContentLimits.Check(b, property.Value, member, fieldPath))
                continue;
            // A setter that throws under reflection arrives wrapped in a
            // TargetInvocationException; the inner message is the one that tells the writer of the
            // file what was wrong.
            try
            {
                member.Set(target, value);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                b.Error(property.Value, fieldPath, $"the value was refused: {e.InnerException.Message}");
            }
        }
    }

    /// <summary>Reads <paramref name="node"/> as a <paramref name="type"/>; false (with an error recorded) when it does not fit.</summary>
    public static bool TryRead(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        // True can come with a null value, when null was written for a type that allows it, so
        // callers must test the value as well as the result.
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (node.Kind == NodeKind.Null)
        {
            if (!type.IsValueType || underlying is not null)
                return true;
            return Fail(b, node, path, $"expected {Expected(type)}, not null");
        }
        // Null is settled above, so int? can be read as a plain int from here on.
        type = underlying ?? type;

        if (type == typeof(string))
            return node.Kind == NodeKind.String ? Ok(node.Text, out value) : Fail(b, node, path, "expected a string");
        if (type == typeof(bool))
            return node.Kind == NodeKind.Bool ? Ok(node.Bool, out value) : Fail(b, node, path, "expected true or false");
        if (type.IsEnum)
            return TryEnum(b, node, type, path, out value);
        if (IntegerRanges.TryGetValue(type, out var range))
            return TryInteger(b, node, type, range, path, out value);
        if (type == typeof(float) || type == typeof(double))
            return TryReal(b, node, type, path, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return TryVector(b, node, type, path, out value);
        if (type == typeof(Color))
            return TryColor(b, node, path, out value);
        if (type == typeof(ContentEvent) || type == typeof(ClickBinding))
            return TryClickBindings(b, node, type, path, out value);
        if (type == typeof(SceneObject) || (ContentTypeRegistry.IsComponentType(type) && !type.IsValueType))
            return TrySceneReference(b, node, type, path, out value);
        // A registered asset class that is also a record (a curve) may be written in place as well as by path.
        if (b.Library.Types.IsAssetType(type) && !(node.Kind == NodeKind.Object && IsRecord(type)))
            return TryAssetReference(b, node, type, path, out value);
        if (type.IsArray && type.GetArrayRank() == 1)
            return TryArray(b, node, type, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return TryList(b, node, type, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return TryDictionary(b, node, type, path, out value);
        if (IsRecord(type))
            return TryRecord(b, node, type, path, out value);
        // The field's type has no reader, so changing the value does not help: whatever is
        // written, other than an allowed null, ends here.
        return Fail(b, node, path, $"a field of type {TypeName(type)} cannot be set from content; use a [Serializable] record, a registered asset or a supported value type");
    }

    private static bool TryEnum(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (node.Kind == NodeKind.String)
        {
            // Exact, case-sensitive match against the names, tested first because Enum.Parse alone
            // would also take digits such as "3" or a comma list. A name in the wrong case fails,
            // but the hint offers the right spelling.
            if (Array.IndexOf(names, node.Text) >= 0)
                return Ok(Enum.Parse(type, node.Text), out value);
            return Fail(b, node, path, $"'{node.Text}' is not {A(type.Name)}; expected one of {string.Join(", ", names)}{NameHints.Hint(node.Text, names)}");
        }
        // A [Flags] enum may be a list of names: entries worth 1 and 4 are OR-ed to 5, and an
        // empty list gives 0. A bad entry clears ok without ending the loop, so the later ones are
        // checked too.
        if (node.Kind == NodeKind.Array && type.IsDefined(typeof(FlagsAttribute), inherit: false))
        {
            ulong bits = 0;
            bool ok = true;
            for (int i = 0; i < node.Items.Count; i++)
            {
                if (TryEnum(b, node.Items[i], type, $"{path}[{i}]", out var flag))
                    bits |= Convert.ToUInt64(flag, System.Globalization.CultureInfo.InvariantCulture);
                else
                    ok = false;
            }
            return ok && Ok(Enum.ToObject(type, bits), out value);
        }
        return Fail(b, node, path, $"expected {Expected(type)}");
    }

    private static bool TryInteger(ContentBuild b, ContentNode node, Type type, (decimal Min, decimal Max) range, string path, out object? value)
    {
        value = null;
        // 3.0 equals its truncation and passes as 3, while 3.5 fails, as does a number for which
        // the node has no exact decimal.
        if (node.Kind != NodeKind.Number || node.Exact is not { } exact || exact != decimal.Truncate(exact))
            return Fail(b, node, path, "expected a whole number");
        // Must come before the conversion, which throws on overflow: 300 for a byte is reported as
        // outside 0 to 255.
        if (exact < range.Min || exact > range.Max)
            return Fail(b, node, path, $"expected a whole number from {range.Min} to {range.Max}, not {exact}");
        // The result is boxed as the exact type, since reflection will not set a decimal on an int
        // field.
        return Ok(Convert.ChangeType(exact, type, System.Globalization.CultureInfo.InvariantCulture), out value);
    }

    private static bool TryReal(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        if (node.Kind != NodeKind.Number)
            return Fail(b, node, path, "expected a number");
        double d = node.Number;
        double limit = type == typeof(float) ? float.MaxValue : double.MaxValue;
        // The cast to float would turn 1e39 into infinity, so it is refused here. NaN needs its
        // own test because it compares false with the limit.
        if (double.IsNaN(d) || Math.Abs(d) > limit)
            return Fail(b, node, path, $"{node.Describe()} is out of range for a {(type == typeof(float) ? "float" : "double")}");
        // Two separate calls, because one conditional over float and double would widen both to
        // double and box the wrong type.
        return type == typeof(float) ? Ok((float)d, out value) : Ok(d, out value);
    }

    private static bool TryVector(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        // Three numbers serve both Vector3 and Quaternion, as a rotation is written as Euler
        // angles.
        int n = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        if (!TryFloats(b, node, n, n, path, Expected(type), out var f))
            return false;
        value = n switch
        {
            2 => new Vector2(f[0], f[1]),
            4 => new Vector4(f[0], f[1], f[2], f[3]),
            _ when type == typeof(Quaternion) => MathUtil.FromEulerDegrees(f[0], f[1], f[2]),
            _ => new Vector3(f[0], f[1], f[2]),
        };
        return true;
    }

    private static bool TryColor(ContentBuild b, ContentNode node, string path, out object? value)
    {
        value = null;
        const string Shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1";
        if (node.Kind == NodeKind.String)
            return Color.TryParseHex(node.Text, out var parsed) ? Ok(parsed, out value) : Fail(b, node, path, $"expected {Shape}, not {node.Describe()}");
        // TryFloats only asks that each channel fits a float, so 5 gets through it; CheckColor
        // then has its say on the same node.
        if (!TryFloats(b, node, 3, 4, path, Shape, out var f) || !ContentLimits.CheckColor(b, node, path))
            return false;
        // Alpha defaults to 1 when left out: [1, 0, 0] becomes 1, 0, 0, 1.
        return Ok(new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f), out value);
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> finite numbers.</summary>
    private static bool TryFloats(ContentBuild b, ContentNode node, int min, int max, string path, string shape, out float[] values)
    {
        values = [];
        // Vectors pass the same min and max, so their count must be exact; colours allow 3 or 4.
        if (node.Kind != NodeKind.Array || node.Items.Count < min || node.Items.Count > max)
            return Fail(b, node, path, $"expected {shape}");
        var result = new float[node.Items.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var item = node.Items[i];
            if (item.Kind != NodeKind.Number)
                return Fail(b, item, $"{path}[{i}]", $"expected a number in {shape}");
            if (double.IsNaN(item.Number) || Math.Abs(item.Number) > float.MaxValue)
                return Fail(b, item, $"{path}[{i}]", $"{item.Describe()} is out of range for a float");
            result[i] = (float)item.Number;
        }
        // Handed out only once every item has passed, so a failed read leaves the array empty.
        // Unlike the flags list in TryEnum, reading stops at the first bad item.
        values = result;
        return true;
    }

    internal static bool Ok(object? result, out object? value)
    {
        value = result;
        return true;
    }

    /// <summary>
    /// Does not touch the out value, so a reader must have set it before failing.
    /// </summary>
    internal static bool Fail(ContentBuild b, ContentNode node, string path, string message)
    {
        b.Error(node, path, message);
        return false;
    }

    internal static string TypeName(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] : type.Name;

    /// <summary>What a value of <paramref name="type"/> looks like in a file, for messages.</summary>
    internal static string Expected(Type type)
    {
        // int? is described like int, since TryRead unwraps it the same way.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (IntegerRanges.ContainsKey(type)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler angles in degrees [x, y, z]";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\" or [r, g, b, a]";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(SceneObject)) return "a template path or \"#id\"";
        if (ContentTypeRegistry.IsComponentType(type)) return $"a template path or \"#id\" of a {type.Name}";
        return A(TypeName(type));
    }

    /// <summary>The word with "a" or "an" before it.</summary>
    internal static string A(string word) => ("AEIOUaeiou".Contains(word[0]) ? "an " : "a ") + word;
}
