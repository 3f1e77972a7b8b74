/*
 * Builds scene and template objects in three passes. Create first walks the nodes recursively,
 * making objects and components, registering ids and queuing the components as pending; Build then
 * binds the queued fields, and last asks components that implement IAuthoredFieldsCheck for
 * problems. Fields wait because a "#id" may point to an object that stands later in the file or in
 * another root. Errors are collected on the ContentBuild, whose Source must be the file being
 * worked on in each pass, since offsets only have meaning within it.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Knifepoint.Engine.Content;

/// <summary>Builds the objects of scene and template files: first every object and component (so ids exist), then their fields.</summary>
internal static partial class ObjectTree
{
    /// <summary>
    /// Serves both as the check for unknown keys in Create and as the list shown in its message; a
    /// new key must be added here or Create reports it.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "id", "tag", "layer", "active", "transform", "template", "figure", "boneIds", "components", "children"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    /// <summary>
    /// Source is kept per component because by binding time b.Source has moved on to later roots.
    /// </summary>
    private readonly record struct PendingComponent(Component Component, ContentNode Node, string Path, SourceText Source);

    /// <summary>Builds one tree per root; roots land in <see cref="ContentBuild.Roots"/>.</summary>
    /// <remarks>The roots may come from several files (a scene and its bases); all of them share the build's ids.</remarks>
    public static void Build(ContentBuild b, IReadOnlyList<ObjectRoot> roots)
    {
        // Restored in the finally block, so the caller gets its own file back after an early
        // return or an exception too.
        var own = b.Source;
        try
        {
            var pending = new List<PendingComponent>();
            foreach (var root in roots)
            {
                b.Source = root.Source;
                Create(b, root.Node, null, "", root.DefaultName, pending);
            }
            foreach (var p in pending)
            {
                b.Source = p.Source;
                ContentValues.BindMembers(b, p.Component, p.Node, p.Path, "type", "id");
            }
            // The authored checks read bound fields, so they are skipped when something has
            // already failed and fields may be unset.
            if (b.Failed)
                return;
            // A loop of its own, so a check can also look at other components with their fields
            // set.
            foreach (var p in pending)
                if (p.Component is IAuthoredFieldsCheck check)
                {
                    b.Source = p.Source;
                    // A problem sits at the field's value, or at the whole component when the file
                    // leaves that field out.
                    foreach (var (field, message) in check.AuthoredProblems())
                        b.Error(p.Node.Get(field) ?? p.Node, p.Path + "." + field, message);
                }
        }
        finally
        {
            b.Source = own;
        }
    }

    private static void Create(ContentBuild b, ContentNode node, Transform? parent, string parentPath, string? defaultName, List<PendingComponent> pending)
    {
        // Gives paths like Room/Lamp: a root has no prefix, and a child of Room gets "Room/".
        string here = parentPath.Length == 0 ? "" : parentPath + "/";
        if (node.Kind != NodeKind.Object)
        {
            b.Error(node, parentPath, "expected an object with \"name\", \"components\" and \"children\"");
            return;
        }
        // Decided before the name and keys are read, because an instance allows other keys and
        // falls back on the copy's name.
        if (node.Get("template") is { } templateNode)
        {
            CreateInstance(b, node, templateNode, parent, here, pending);
            return;
        }
        // Children are passed null here, so they need a name of their own, while a root may have a
        // default.
        string? name = defaultName;
        if (node.Get("name") is { } nameNode)
        {
            if (nameNode.Kind == NodeKind.String && nameNode.Text.Length > 0)
                name = nameNode.Text;
            else
                b.Error(nameNode, here + "name", "expected a non-empty string");
        }
        else if (name is null)
        {
            b.Error(node, parentPath, "the object has no \"name\"");
        }
        // After a name error the build goes on with a placeholder, so mistakes further down are
        // found as well.
        name ??= "Object";
        string path = here + name;
        foreach (var p in node.Properties)
            if (Array.IndexOf(ObjectKeys, p.Key) < 0)
                b.Error(p.KeyOffset, path + "." + p.Key, $"objects have no key '{p.Key}'; they have {string.Join(", ", ObjectKeys)}{NameHints.Hint(p.Key, ObjectKeys)}");

        // CreateInstance and BuildFigure branch on b.Live in the same way, so the objects added to
        // a tree are of one kind.
        var obj = b.Live ? b.Engine.CreateObject(name, parent) : b.Engine.CreateTemplateObject(name, parent);
        if (parent is null)
            b.Roots.Add(obj);
        if (node.Get("id") is { } idNode)
            RegisterId(b, idNode, obj, path);
        ReadHeader(b, node, obj, path);
        BuildFigure(b, node, obj, path);

        CreateContents(b, node, obj, path, pending);
    }

    /// <summary>The object's own components and children, after its header.</summary>
    private static void CreateContents(ContentBuild b, ContentNode node, SceneObject obj, string path, List<PendingComponent> pending)
    {
        // A wrong "components" value is reported but does not stop the children from being built.
        if (node.Get("components") is { } components)
        {
            if (components.Kind != NodeKind.Array)
                b.Error(components, path + ".components", "expected an array of components");
            else
                for (int i = 0; i < components.Items.Count; i++)
                    CreateComponent(b, components.Items[i], obj, path, i, pending);
        }
        if (node.Get("children") is { } children)
        {
            if (children.Kind != NodeKind.Array)
                b.Error(children, path + ".children", "expected an array of objects");
            else
                foreach (var child in children.Items)
                    Create(b, child, obj.Transform, path, null, pending);
        }
    }

    private static void ReadHeader(ContentBuild b, ContentNode node, SceneObject obj, string path)
    {
        // Plain objects and template instances both come through here; a key that is absent or
        // wrong leaves the object's current value in place.
        if (node.Get("tag") is { } tag)
        {
            if (tag.Kind == NodeKind.String && tag.Text.Length > 0)
                obj.Tag = tag.Text;
            else
                b.Error(tag, path + ".tag", "expected a non-empty string");
        }
        if (node.Get("layer") is { } layer)
        {
            var layers = b.Engine.Layers;
            // -1 stands for a value that is not a string, so it takes the same error path as an
            // unknown name.
            int index = layer.Kind == NodeKind.String ? layers.IndexOf(layer.Text) : -1;
            if (index >= 0)
                obj.Layer = index;
            else
                b.Error(layer, path + ".layer", $"expected a layer name, one of {string.Join(", ", layers.Names)}{(layer.Kind == NodeKind.String ? NameHints.Hint(layer.Text, layers.Names) : "")}{LayerSource(b)}");
        }
        if (node.Get("active") is { } active)
        {
            if (active.Kind == NodeKind.Bool)
                obj.SetActive(active.Bool);
            else
                b.Error(active, path + ".active", "expected true or false");
        }
        if (node.Get("transform") is { } transform)
            ReadTransform(b, transform, obj.Transform, path + ".transform");
    }

    /// <summary>
    /// If start-up had errors, a correct layer name may be unknown only because the list was not
    /// read, so the first of them is quoted.
    /// </summary>
    private static string LayerSource(ContentBuild b) =>
        b.Library.StartupErrors.Count > 0
            ? $" (the game's layers were not read: {b.Library.StartupErrors[0]})"
            : " (the game names its layers in a PhysicsLayers asset in content/resources/)";

    private static void ReadTransform(ContentBuild b, ContentNode node, Transform transform, string path)
    {
        if (node.Kind != NodeKind.Object)
        {
            b.Error(node, path, "expected an object with \"position\", \"rotation\" (Euler degrees) and \"scale\"");
            return;
        }
        foreach (var p in node.Properties)
        {
            string fieldPath = path + "." + p.Key;
            switch (p.Key)
            {
                case "position" when ContentValues.TryRead(b, p.Value, typeof(Vector3), fieldPath, out var position):
                    transform.LocalPosition = (Vector3)position!;
                    break;
                case "rotation" when ContentValues.TryRead(b, p.Value, typeof(Quaternion), fieldPath, out var rotation):
                    transform.LocalRotation = (Quaternion)rotation!;
                    break;
                case "scale" when ContentValues.TryRead(b, p.Value, typeof(Vector3), fieldPath, out var scale):
                    transform.LocalScale = (Vector3)scale!;
                    break;
                // Catches the known keys whose read failed in a guard above, where TryRead
                // recorded the error; without this case they would fall to the default and get a
                // second, misleading one.
                case "position" or "rotation" or "scale":
                    break;
                default:
                    b.Error(p.KeyOffset, fieldPath, $"a transform has only position, rotation and scale{NameHints.Hint(p.Key, TransformKeys)}");
                    break;
            }
        }
    }

    private static void CreateComponent(ContentBuild b, ContentNode node, SceneObject obj, string objectPath, int index, List<PendingComponent> pending)
    {
        string at = $"{objectPath}.components[{index}]";
        if (node.Kind != NodeKind.Object)
        {
            b.Error(node, at, "expected an object with a \"type\"");
            return;
        }
        var typeNode = node.Get("type");
        if (typeNode is not { Kind: NodeKind.String })
        {
            b.Error(typeNode ?? node, at + ".type", "a component needs a \"type\" naming a registered component class");
            return;
        }
        var types = b.Library.Types;
        if (!types.TryGetType(typeNode.Text, out var type))
        {
            b.Error(typeNode, at + ".type", $"unknown component type '{typeNode.Text}'; only classes marked [ContentType] can be created{NameHints.Hint(typeNode.Text, types.Names)}");
            return;
        }
        // Assets and components share one registry, so a known name can still be the wrong kind.
        if (!ContentTypeRegistry.IsComponentType(type))
        {
            b.Error(typeNode, at + ".type", $"'{typeNode.Text}' is an asset type, not a component; assets live in files of their own");
            return;
        }
        Component component;
        try
        {
            // Non-public parameterless constructors are allowed. An exception from one arrives
            // wrapped, and the inner message is reported.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            b.Error(typeNode, at + ".type", $"creating {type.Name} failed: {e.InnerException.Message}");
            return;
        }
        obj.AddComponentSilently(component);
        string path = $"{objectPath}:{typeNode.Text}";
        if (node.Get("id") is { } idNode)
            RegisterId(b, idNode, component, path);
        // Only queued: Build binds the fields when all ids exist.
        pending.Add(new PendingComponent(component, node, path, b.Source));
    }

    private static void RegisterId(ContentBuild b, ContentNode idNode, EngineObject target, string path)
    {
        if (idNode.Kind != NodeKind.String)
        {
            b.Error(idNode, path + ".id", "an id is letters, digits, '_' and '-' (referenced as \"#id\")");
            return;
        }
        RegisterId(b, idNode.Text, idNode.Offset, target, path + ".id");
    }

    private static void RegisterId(ContentBuild b, string id, int offset, EngineObject target, string fieldPath)
    {
        // The pattern needs at least one character, so an empty id fails, and so does "#hat", as
        // the # belongs to the reference only.
        if (!IdPattern().IsMatch(id))
        {
            b.Error(offset, fieldPath, "an id is letters, digits, '_' and '-' (referenced as \"#id\")");
            return;
        }
        // The first holder keeps the id. Ids are shared by all roots of a build, so the clash can
        // lie in another file, which the message then names.
        if (b.IdPlaces.TryGetValue(id, out var first))
        {
            string where = first.Source == b.Source ? "" : " of " + first.Source.DisplayPath;
            b.Error(offset, fieldPath, $"the id '{id}' is used twice (first on line {first.Source.Position(first.Offset).Line}{where})");
            return;
        }
        // Both tables are written together: Ids gives the target, while IdPlaces feeds the
        // duplicate test above.
        b.Ids[id] = target;
        b.IdPlaces[id] = (b.Source, offset);
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex IdPattern();
}
