/*
 * Builds parsed files into scenes, templates and assets, and caches the outcome, good or bad, in
 * each file's entry. Build runs BuildFile once per entry, which picks the kind from the top-level
 * "type" and gathers problems in a ContentBuild before copying them to the entry. A field that
 * names another file comes back in through TryLoadReference or TryBuildReferenced, so builds nest.
 * The shared _loading list is the stack of files under construction, and it is what reveals a
 * reference cycle.
 */
namespace Knifepoint.Engine.Content;

public sealed partial class ContentLibrary
{
    private static readonly string[] FileKinds = ["scene", "template"];

    /// <summary>The key naming the schema an editor checks the file against; the game only checks it names the right one.</summary>
    private const string SchemaKey = "$schema";

    /// <summary>Builds the file once (a scene only as a trial, to find its errors) and caches the outcome.</summary>
    internal ContentEntry Build(string canonical)
    {
        var entry = Parse(canonical);
        if (entry.Built)
            return entry;
        // Set before the work, so a file that fails is not built again and keeps its errors. It
        // also means that Built is already true while the file is still under construction.
        entry.Built = true;
        if (entry.Root is null || entry.Errors.Count > 0)
            return entry;
        _loading.Add(canonical);
        try
        {
            BuildFile(entry);
        }
        finally
        {
            // Nested builds push and pop in pairs, so the last item is this file's own path, also
            // when BuildFile throws.
            _loading.RemoveAt(_loading.Count - 1);
        }
        return entry;
    }

    private void BuildFile(ContentEntry entry)
    {
        var root = entry.Root!;
        var b = new ContentBuild(this, entry.Source!, entry.Path, live: false);
        CheckSchemaName(b, root);
        if (root.Kind != NodeKind.Object)
        {
            b.Error(root, "", "a content file holds one JSON object with a \"type\"");
        }
        else if (root.Get("type") is not { Kind: NodeKind.String } typeNode)
        {
            // Points at the "type" value when there is one of the wrong kind, and at the whole
            // object when the key is missing.
            b.Error(root.Get("type") ?? root, "type", "the file needs a \"type\": \"scene\", \"template\" or the name of an asset class");
        }
        else if (typeNode.Text == "scene")
        {
            entry.Kind = ContentKind.Scene;
            BuildScene(b, entry);
            // The trial objects only served to find errors; a load builds the scene afresh.
            DestroyRoots(b);
        }
        else if (typeNode.Text == "template")
        {
            entry.Kind = ContentKind.Template;
            BuildTemplate(b, root);
            // A failed build may have left some objects behind, so they are destroyed. Without
            // errors there is a "root", since BuildTemplate reports a missing one, and its object
            // is the template.
            if (b.Failed)
                DestroyRoots(b);
            else
                entry.Value = b.Roots[0];
        }
        else if (Types.TryGetType(typeNode.Text, out var type) && !ContentTypeRegistry.IsComponentType(type))
        {
            entry.Kind = ContentKind.Asset;
            var asset = CreateAsset(b, typeNode, type);
            if (asset is not null)
                ContentValues.BindMembers(b, asset, root, "", "type", SchemaKey);
            // Errors from the schema check count too, so a half-filled or wrongly labelled asset
            // does not become the entry's value.
            if (!b.Failed)
                entry.Value = asset;
        }
        else if (type is not null)
        {
            // The branch above also fails for a known type that is a component; type is then set,
            // while for an unknown name it is null.
            b.Error(typeNode, "type", $"'{typeNode.Text}' is a component; components go in the \"components\" of an object in a scene or template file");
        }
        else
        {
            b.Error(typeNode, "type", $"unknown type '{typeNode.Text}'; a file is a \"scene\", a \"template\" or an asset class marked [ContentType]{NameHints.Hint(typeNode.Text, FileKinds.Concat(Types.Names))}");
        }
        entry.Errors.AddRange(b.Errors);
    }

    /// <summary>A "$schema" is a path whose file is the schema of the file's own type, so an editor never checks against another.</summary>
    private static void CheckSchemaName(ContentBuild b, ContentNode root)
    {
        if (root.Kind != NodeKind.Object || root.Get(SchemaKey) is not { } schema || root.Get("type") is not { Kind: NodeKind.String } typeNode)
            return;
        // Only the last segment of the "$schema" path is compared with this name, split at either
        // kind of slash and case-sensitively, so the folder part is free.
        string expected = ContentSchema.FileNameOf(typeNode.Text);
        if (schema.Kind != NodeKind.String)
            b.Error(schema, SchemaKey, $"expected the path of a schema file such as \"../schemas/{expected}\"");
        else if (!string.Equals(schema.Text.Split('/', '\\')[^1], expected, StringComparison.Ordinal))
            b.Error(schema, SchemaKey, $"'{schema.Text}' is not the schema of a {typeNode.Text} file; name {expected}");
    }

    /// <summary>
    /// Needs a parameterless constructor, which may be private. An exception thrown inside that
    /// constructor arrives wrapped, and its inner message becomes an error at "type"; other
    /// failures to create the object propagate.
    /// </summary>
    private static object? CreateAsset(ContentBuild b, ContentNode typeNode, Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            b.Error(typeNode, "type", $"creating {type.Name} failed: {e.InnerException.Message}");
            return null;
        }
    }

    private static void BuildTemplate(ContentBuild b, ContentNode root)
    {
        CheckKeys(b, root, "template", "type", SchemaKey, "root");
        if (root.Get("root") is not { } tree)
        {
            b.Error(root, "root", "a template needs a \"root\" object");
            return;
        }
        // The file name goes along with the tree, "Crate" for templates/Crate.json, where the
        // objects of a scene pass null.
        ObjectTree.Build(b, [new ObjectRoot(tree, Path.GetFileNameWithoutExtension(b.Path), b.Source)]);
    }

    /// <summary>
    /// Matches keys case-sensitively, so "Root" is refused where "root" is meant. Each unknown key
    /// is reported and the build goes on, letting one pass find further errors.
    /// </summary>
    private static void CheckKeys(ContentBuild b, ContentNode node, string kind, params string[] keys)
    {
        foreach (var p in node.Properties)
            if (Array.IndexOf(keys, p.Key) < 0)
                b.Error(p.KeyOffset, p.Key, $"a {kind} file has only the keys {string.Join(", ", keys)}{NameHints.Hint(p.Key, keys)}");
    }

    private void DestroyRoots(ContentBuild b)
    {
        foreach (var obj in b.Roots)
            Engine.Destroy(obj);
        b.Roots.Clear();
    }

    /// <summary>Loads a file named by a field of another file, reporting problems at that field.</summary>
    internal bool TryLoadReference(ContentBuild b, ContentNode node, string fieldPath, string path, out object loaded)
    {
        loaded = null!;
        if (!TryBuildReferenced(b, node, fieldPath, path, out var entry))
            return false;
        // Scenes leave Value null even when they build well, so they fall through to the kind
        // check. A file whose JSON did not parse has no kind yet and gets the general message.
        if (entry.Value is not null)
        {
            loaded = entry.Value;
            return true;
        }
        if (entry.Kind == ContentKind.Scene)
            return ContentValues.Fail(b, node, fieldPath, $"'{entry.Path}' is a scene; scenes are loaded by name, not referenced");
        return ContentValues.Fail(b, node, fieldPath, CouldNotLoad(entry));
    }

    /// <summary>
    /// The entry of a file named by a field of another file, built unless it is already; a bad path, a missing file
    /// and a file that leads back to one being built are errors at that field.
    /// </summary>
    private bool TryBuildReferenced(ContentBuild b, ContentNode node, string fieldPath, string path, out ContentEntry entry)
    {
        // A true result means the entry has been built, not that it built without errors, so
        // callers still check its Value or Errors.
        entry = null!;
        var canonical = ContentPath.Normalize(path, out var problem);
        if (canonical is null)
            return ContentValues.Fail(b, node, fieldPath, problem!);
        if (!canonical.EndsWith(".json", StringComparison.Ordinal))
            return ContentValues.Fail(b, node, fieldPath, $"'{canonical}' is not a content file; content files end in .json");
        // Must come before the Built test below, since a file under construction already counts as
        // built and would look like one without a value. With _loading holding s, a, b, a
        // reference to a finds index 1 and reports "a -> b -> a", leaving out s, which is not part
        // of the loop.
        int cycle = _loading.IndexOf(canonical);
        if (cycle >= 0)
            return ContentValues.Fail(b, node, fieldPath, $"'{canonical}' refers back to itself: {string.Join(" -> ", _loading.Skip(cycle).Append(canonical))}");
        entry = Entry(canonical);
        if (!entry.Built && entry.Value is null)
        {
            // A missing file is reported at the referring field without calling Build, so its
            // entry stays unbuilt and a later reference looks on disk again.
            var full = ContentPath.Resolve(RootFolder, canonical, out problem);
            if (full is null)
                return ContentValues.Fail(b, node, fieldPath, problem!);
            if (!File.Exists(full))
                return ContentValues.Fail(b, node, fieldPath, $"no file '{canonical}' in content/");
            Build(canonical);
        }
        return true;
    }

    private static string CouldNotLoad(ContentEntry entry)
    {
        // Quotes just the first error, with its own file and line; the full list stays in the
        // entry.
        string first = entry.Errors.Count > 0 ? $" (first: {entry.Errors[0]})" : "";
        return $"'{entry.Path}' could not be loaded: {Count(entry.Errors.Count)}{first}";
    }

    private static string Count(int errors) => errors == 1 ? "1 error" : $"{errors} errors";
}
