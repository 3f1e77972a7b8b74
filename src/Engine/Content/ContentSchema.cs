/*
 * Builds JSON Schema text from the registered content types by reflection. Generate uses a fresh
 * Writer for each schema: asset types go through Asset, while the component types are gathered
 * into the template and scene schemas by ObjectFile. Inside a Writer, Members walks the members of
 * a type and Value maps each member's type to a schema, calling itself for nullable and element
 * types and Record for nested records. Shared shapes collect in _defs, and File writes them out
 * last, once the body is complete. A JsonNode can have only one parent, which is why nodes are
 * cloned or detached before they are used again.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Knifepoint.Engine.Content;

/// <summary>JSON Schemas of the content files, read from the same members, limits and references the loader binds.</summary>
/// <remarks>
/// One schema per asset type (<c>LevelData.schema.json</c>), plus <c>template.schema.json</c> and
/// <c>scene.schema.json</c>, whose components are every registered component type. They serve editors: completion
/// and early marks while a file is typed. The loader stays the authority; a schema cannot know ids, layers or whether
/// a referenced file exists.
/// </remarks>
public static class ContentSchema
{
    /// <summary>The suffix of schema files; the library lists no file with it as content.</summary>
    public const string FileSuffix = ".schema.json";

    /// <summary>
    /// Written as "$schema" of each generated file; the keywords used below, such as "$defs", have
    /// to exist in this draft.
    /// </summary>
    private const string Draft = "https://json-schema.org/draft/2020-12/schema";
    private const string IdPattern = "^[A-Za-z0-9_-]+$";
    private const string LocalReferencePattern = "^#[A-Za-z0-9_-]+$";
    /// <summary>
    /// The first character may not be '#', '\\' or '/', no backslash may follow, and the text ends
    /// in ".json". "a/b.json" matches; "/a.json" and "#a" do not.
    /// </summary>
    private const string FilePathPattern = "^[^#\\\\/][^\\\\]*\\.json$";
    /// <summary>
    /// Joins the local and the file form, for fields that accept either "#door" or
    /// "props/door.json".
    /// </summary>
    private const string ReferencePattern = "^(#[A-Za-z0-9_-]+|[^#\\\\/][^\\\\]*\\.json)$";

    /// <summary>The schema file name of a file whose "type" is <paramref name="typeName"/>.</summary>
    public static string FileNameOf(string typeName) => typeName + FileSuffix;

    /// <summary>Every schema, by file name, in ordinal order of the names.</summary>
    public static IReadOnlyList<(string FileName, string Json)> Generate(ContentTypeRegistry types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var result = new List<(string, string)>();
        // Ordinal order makes the output independent of the order in which types were registered
        // and of the machine's culture.
        var names = types.Names.Order(StringComparer.Ordinal).ToList();
        foreach (var name in names)
            if (types.TryGetType(name, out var type) && !ContentTypeRegistry.IsComponentType(type))
                result.Add((FileNameOf(name), Write(new Writer(types).Asset(name, type))));
        // Components get no schema file of their own; their names are passed on and become
        // definitions in both object files.
        var components = names.Where(n => types.TryGetType(n, out var t) && ContentTypeRegistry.IsComponentType(t)).ToList();
        result.Add((FileNameOf("template"), Write(new Writer(types).ObjectFile("template", components))));
        result.Add((FileNameOf("scene"), Write(new Writer(types).ObjectFile("scene", components))));
        // Sorted again because "template" and "scene" were appended behind the asset names.
        return [.. result.OrderBy(r => r.Item1, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Ends the text with a line break, which ToJsonString does not add.
    /// </summary>
    private static string Write(JsonObject schema) =>
        schema.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";

    /// <summary>Builds one schema; records met on the way land in its <c>$defs</c>.</summary>
    private sealed class Writer(ContentTypeRegistry types)
    {
        /// <summary>
        /// Holds component bodies, the "object" shape and records under the names that Ref points
        /// to. It is sorted so that "$defs" comes out in the same order whichever member led to a
        /// record first.
        /// </summary>
        private readonly SortedDictionary<string, JsonNode> _defs = new(StringComparer.Ordinal);

        /// <summary>
        /// Typed runs before File because the arguments are evaluated first, so records it meets
        /// are already in _defs when File reads them.
        /// </summary>
        public JsonObject Asset(string name, Type type) => File(name, Typed(type, name));

        /// <summary>
        /// Builds the schema of a template or scene file. Each component becomes a definition,
        /// "object" becomes another, and the file body only refers to them.
        /// </summary>
        public JsonObject ObjectFile(string kind, IReadOnlyList<string> components)
        {
            foreach (var name in components)
            {
                types.TryGetType(name, out var type);
                // Typed has put "type" at index 0, so inserting at 1 places "id" right after it
                // and ahead of the component's own members.
                var body = Typed(type, name);
                ((JsonObject)body["properties"]!).Insert(1, "id", Pattern(IdPattern, "Names this component for \"#id\" references in the file."));
                _defs[name] = body;
            }
            // Kept as a definition because objects nest: "children" refers back to "object", which
            // could not be written inline without end.
            _defs["object"] = ObjectShape(components);
            var file = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = kind } },
                ["required"] = new JsonArray("type"),
                ["additionalProperties"] = false,
            };
            var fileProperties = (JsonObject)file["properties"]!;
            // A template has a single "root" object, while a scene has a list of objects and may
            // build on a base scene. Only "type" is required in either, so a half-written file is
            // not marked for its other keys.
            if (kind == "template")
                fileProperties["root"] = Ref("object");
            else
            {
                fileProperties["base"] = Pattern(FilePathPattern, "A scene file whose objects come first; this file's objects follow them.");
                fileProperties["without"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
                    ["description"] = "Names of top-level objects of the base scene to leave out.",
                };
                fileProperties["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };
            }
            return File(kind, file);
        }

        /// <summary>
        /// Wraps a finished body as a whole schema: header keys first, then the body's keys, then
        /// "$defs". It moves nodes out of the body and out of _defs, so a Writer serves one schema
        /// only.
        /// </summary>
        private JsonObject File(string title, JsonObject body)
        {
            var properties = (JsonObject)body["properties"]!;
            // The body allows no additional properties, so without this entry an editor would mark
            // the "$schema" key that links a file to its schema.
            properties.Insert(0, "$schema", new JsonObject { ["type"] = "string", ["description"] = "The schema an editor checks this file against; the game ignores it." });
            var schema = new JsonObject
            {
                ["$schema"] = Draft,
                ["$id"] = FileNameOf(title),
                ["title"] = title,
            };
            // ToList takes a copy because the loop removes entries from the body. Each value has
            // to be removed before it is assigned, since a node that still has a parent cannot be
            // added to another.
            foreach (var (key, value) in body.ToList())
            {
                body.Remove(key);
                schema[key] = value;
            }
            // Left out when empty, as for an asset whose members use no records.
            if (_defs.Count > 0)
            {
                var defs = new JsonObject();
                foreach (var (key, value) in _defs)
                    defs[key] = value;
                schema["$defs"] = defs;
            }
            return schema;
        }

        /// <summary>
        /// Describes one scene object. Its components are checked in two steps: the enum limits
        /// "type" to known names, and the "allOf" list then applies the definition that belongs to
        /// that name.
        /// </summary>
        private JsonObject ObjectShape(IReadOnlyList<string> components)
        {
            // One if/then pair per component. For a "type" of "Door" only the pair whose const is
            // "Door" applies, so an editor reports that component's errors instead of a failure of
            // every alternative.
            var dispatch = new JsonArray();
            foreach (var name in components)
                dispatch.Add(new JsonObject
                {
                    ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = name } } },
                    ["then"] = Ref(name),
                });
            var component = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("type"),
                ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = new JsonArray([.. components.Select(c => (JsonNode)c)]) } },
                ["allOf"] = dispatch,
            };
            // Used only as a pattern to clone: position, rotation and scale each need a node of
            // their own.
            var vector = Vector(3, null);
            return new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject
                {
                    ["name"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
                    ["id"] = Pattern(IdPattern, "Names this object for \"#id\" references in the file."),
                    ["tag"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
                    ["layer"] = new JsonObject { ["type"] = "string", ["description"] = "Default, UI or a layer of resources/PhysicsLayers.json." },
                    ["active"] = new JsonObject { ["type"] = "boolean" },
                    ["transform"] = new JsonObject
                    {
                        ["type"] = "object",
                        ["properties"] = new JsonObject { ["position"] = vector.DeepClone(), ["rotation"] = vector.DeepClone(), ["scale"] = vector.DeepClone() },
                        ["additionalProperties"] = false,
                    },
                    ["template"] = Pattern(FilePathPattern, "A template file this object copies."),
                    ["figure"] = Pattern(FilePathPattern, "A figure file whose bones are built under this object."),
                    ["boneIds"] = new JsonObject { ["type"] = "object", ["additionalProperties"] = Pattern(IdPattern, null) },
                    ["components"] = new JsonObject { ["type"] = "array", ["items"] = component },
                    ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
                },
                ["additionalProperties"] = false,
            };
        }

        /// <summary>The members of a file or component type, led by the "type" that names it.</summary>
        private JsonObject Typed(Type type, string name)
        {
            // "type" is inserted after Members has run, so it leads the list although the members
            // are sorted by name. Records call Members directly and therefore have no "type" key.
            var body = Members(type, name);
            ((JsonObject)body["properties"]!).Insert(0, "type", new JsonObject { ["const"] = name });
            return body;
        }

        /// <summary>
        /// Shape of a type's members as a closed object: an unknown key is marked, but no member is
        /// required, since a file may leave any of them out of what the schema checks.
        /// </summary>
        private JsonObject Members(Type type, string title)
        {
            var properties = new JsonObject();
            // Range and length limits belong to the member, not to its type, so they are handed
            // down to Value along with it.
            foreach (var member in ContentMember.Of(type).Values.OrderBy(m => m.Name, StringComparer.Ordinal))
                properties[member.Name] = Value(member.Type, member.Range, member.MaxLength);
            return new JsonObject
            {
                ["type"] = "object",
                ["title"] = title,
                ["properties"] = properties,
                ["additionalProperties"] = false,
            };
        }

        /// <summary>
        /// Maps a member type to its schema; the first matching test wins, so the order counts.
        /// Engine types and assets are tested before plain records, and a type that fits nothing
        /// gets a schema with only a description, which accepts every value.
        /// </summary>
        private JsonNode Value(Type type, RangeAttribute? range, MaxLengthAttribute? length)
        {
            // A nullable value type is its inner schema or null, with the limits kept: an int?
            // with a range of 1 to 5 accepts 3 and null but not 9.
            var underlying = Nullable.GetUnderlyingType(type);
            if (underlying is not null)
                return OrNull(Value(underlying, range, length));
            if (type == typeof(string))
            {
                var s = new JsonObject { ["type"] = "string" };
                if (length is not null)
                    s["maxLength"] = length.Length;
                return s;
            }
            if (type == typeof(bool))
                return new JsonObject { ["type"] = "boolean" };
            if (type.IsEnum)
                return Enumeration(type);
            if (type == typeof(float) || type == typeof(double))
                return Number("number", range);
            // bool, float and double have returned already, so the whole-number types remain. char
            // and the native integers are primitive too and are excluded here, which sends them on
            // to the description at the end.
            if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint))
                return Number("integer", range ?? WholeRange(type));
            // A range on a vector applies to each of its numbers, not to its length.
            if (type == typeof(Vector2)) return Vector(2, range);
            if (type == typeof(Vector3)) return Vector(3, range);
            if (type == typeof(Vector4)) return Vector(4, range);
            // Three numbers rather than four, since files give angles; a range on the member is
            // not used here.
            if (type == typeof(Quaternion)) return Described(Vector(3, null), "Euler angles in degrees.");
            if (type == typeof(Color)) return Colour();
            if (type == typeof(ClickBinding)) return Binding();
            // A single binding may stand without an array, matching what TryClickBindings reads.
            if (type == typeof(ContentEvent))
                return new JsonObject { ["anyOf"] = new JsonArray(Binding(), new JsonObject { ["type"] = "array", ["items"] = Binding() }) };
            if (type == typeof(SceneObject))
                return OrNull(Pattern(ReferencePattern, "\"#id\" of an object in this file, or a template path."));
            // Tested before assets and records, so that a component field is always a reference
            // and never an inline object.
            if (ContentTypeRegistry.IsComponentType(type) && !type.IsValueType)
                return OrNull(Pattern(ReferencePattern, $"\"#id\" of a {type.Name}, or a template path whose root carries one."));
            // Covers registered assets and their base classes. If the type is a record as well,
            // the value may be either a path or the object written in place.
            if (types.IsAssetType(type))
            {
                var path = Pattern(FilePathPattern, $"The path of a {ContentValues.TypeName(type)} file.");
                return OrNull(ContentValues.IsRecord(type) ? new JsonObject { ["anyOf"] = new JsonArray(path, Record(type)) } : path);
            }
            // The limits pass to the items: a maximum length of 10 on a string[] limits each
            // string and not the number of strings.
            if (type.IsArray && type.GetArrayRank() == 1)
                return OrNull(new JsonObject { ["type"] = "array", ["items"] = Value(type.GetElementType()!, range, length) });
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return OrNull(new JsonObject { ["type"] = "array", ["items"] = Value(type.GetGenericArguments()[0], range, length) });
            // Only string keys fit, because JSON object keys are strings; the limits apply to the
            // values.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
                return OrNull(new JsonObject { ["type"] = "object", ["additionalProperties"] = Value(type.GetGenericArguments()[1], range, length) });
            // A struct member cannot hold null, so null is offered for classes only.
            if (ContentValues.IsRecord(type))
                return type.IsValueType ? Record(type) : OrNull(Record(type));
            // The loader refuses such a field with its own message; the schema lets the editor say nothing.
            return new JsonObject { ["description"] = $"{ContentValues.TypeName(type)} cannot be set from content." };
        }

        /// <summary>
        /// Puts the record's shape in _defs on first use and returns a reference to it, so a record
        /// used by many members is written once.
        /// </summary>
        private JsonObject Record(Type type)
        {
            string name = ContentValues.TypeName(type);
            if (!_defs.ContainsKey(name))
            {
                // The empty entry is set before Members runs so that a record containing itself
                // ends the recursion: the inner call finds the key and returns a reference. The
                // next line then replaces it with the real shape.
                _defs[name] = new JsonObject();
                _defs[name] = Members(type, name);
            }
            return Ref(name);
        }

        /// <summary>
        /// Values are given by name. A [Flags] enum also accepts an array of names, for
        /// combinations of flags.
        /// </summary>
        private static JsonObject Enumeration(Type type)
        {
            var names = new JsonObject { ["enum"] = new JsonArray([.. Enum.GetNames(type).Select(n => (JsonNode)n)]) };
            if (!type.IsDefined(typeof(FlagsAttribute), inherit: false))
                return names;
            // The array form needs a clone because the first alternative already owns the names
            // node.
            return new JsonObject { ["anyOf"] = new JsonArray(names, new JsonObject { ["type"] = "array", ["items"] = names.DeepClone() }) };
        }

        /// <summary>
        /// Both bounds are inclusive; with no range the number is unlimited.
        /// </summary>
        private static JsonObject Number(string kind, RangeAttribute? range)
        {
            var n = new JsonObject { ["type"] = kind };
            if (range is not null)
            {
                n["minimum"] = range.Min;
                n["maximum"] = range.Max;
            }
            return n;
        }

        /// <summary>
        /// Reads the type's own MinValue and MaxValue constants by reflection, so a byte without a
        /// range gets 0 to 255. Only types with both fields may be passed, which the primitive test
        /// in Value ensures.
        /// </summary>
        private static RangeAttribute WholeRange(Type type) =>
            new(Convert.ToDouble(type.GetField("MinValue")!.GetValue(null), System.Globalization.CultureInfo.InvariantCulture),
                Convert.ToDouble(type.GetField("MaxValue")!.GetValue(null), System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Equal minimum and maximum counts demand exactly that many numbers.
        /// </summary>
        private static JsonObject Vector(int size, RangeAttribute? range) => new()
        {
            ["type"] = "array",
            ["items"] = Number("number", range),
            ["minItems"] = size,
            ["maxItems"] = size,
        };

        /// <summary>
        /// A colour is either hexadecimal text or an array of three or four numbers from 0 to 1.
        /// </summary>
        private static JsonObject Colour() => new()
        {
            ["anyOf"] = new JsonArray(
                Pattern("^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$", "\"#RRGGBB\" or \"#RRGGBBAA\"."),
                new JsonObject { ["type"] = "array", ["items"] = Number("number", new RangeAttribute(0, 1)), ["minItems"] = 3, ["maxItems"] = 4 }),
        };

        /// <summary>
        /// The same two forms that TryBinding reads. It returns a new node on each call, so the
        /// ContentEvent case can use it twice in one schema.
        /// </summary>
        private static JsonObject Binding() => new()
        {
            ["anyOf"] = new JsonArray(
                Pattern("^#[A-Za-z0-9_-]+\\.[A-Za-z_][A-Za-z0-9_]*$", "\"#id.Method\": a [Bindable] method of that component."),
                new JsonObject
                {
                    ["type"] = "object",
                    ["properties"] = new JsonObject { ["target"] = Pattern(LocalReferencePattern, null), ["method"] = new JsonObject { ["type"] = "string" } },
                    ["required"] = new JsonArray("target", "method"),
                    ["additionalProperties"] = false,
                }),
        };

        /// <summary>
        /// JSON Schema looks for a pattern anywhere in the text, so each expression needs its own
        /// '^' and '$' to cover the whole value.
        /// </summary>
        private static JsonObject Pattern(string pattern, string? description)
        {
            var s = new JsonObject { ["type"] = "string", ["pattern"] = pattern };
            if (description is not null)
                s["description"] = description;
            return s;
        }

        /// <summary>
        /// Changes the given node and returns it, so pass one that was just built.
        /// </summary>
        private static JsonObject Described(JsonObject schema, string description)
        {
            schema["description"] = description;
            return schema;
        }

        /// <summary>
        /// The given schema becomes a child of the new node and must not have a parent yet.
        /// </summary>
        private static JsonObject OrNull(JsonNode schema) => new() { ["anyOf"] = new JsonArray(schema, new JsonObject { ["type"] = "null" }) };

        /// <summary>
        /// Does not check the name; its entry has to be in _defs by the time File writes them out.
        /// </summary>
        private static JsonObject Ref(string name) => new() { ["$ref"] = $"#/$defs/{name}" };
    }
}
