/*
 * Builds an object node that has a "template" key by copying the template's tree and then applying
 * the node's own keys to the copy. Create hands such nodes over, and CreateContents leads back to
 * Create for the added children. Only components added by the node join the pending list; those of
 * the template are not bound again.
 */
namespace Knifepoint.Engine.Content;

internal static partial class ObjectTree
{
    /// <summary>
    /// Without "figure" and "boneIds", so either of them on an instance is reported as an unknown
    /// key.
    /// </summary>
    private static readonly string[] InstanceKeys = ["name", "id", "tag", "layer", "active", "transform", "template", "components", "children"];

    /// <summary>
    /// An object written as <c>"template": "templates/x.json"</c>: a copy of that template's tree, whose name, tag,
    /// layer, active flag and transform keys override the template's, with extra components and children added.
    /// </summary>
    private static void CreateInstance(ContentBuild b, ContentNode node, ContentNode templateNode, Transform? parent, string here, List<PendingComponent> pending)
    {
        // Serves only the error path of the template read, before a copy exists; an invalid name
        // is reported further down.
        string label = node.Get("name") is { Kind: NodeKind.String } n && n.Text.Length > 0 ? n.Text : "(instance)";
        if (!ContentValues.TryRead(b, templateNode, typeof(SceneObject), here + label + ".template", out var value) || value is not SceneObject template)
            return;

        SceneObject copy;
        if (b.Live)
        {
            copy = parent is null ? b.Engine.Instantiate(template) : b.Engine.Instantiate(template, parent);
        }
        else
        {
            copy = TemplateCopier.Copy(b.Engine, template).Root;
            parent?.AddChildForCopy(copy.Transform);
        }
        if (parent is null)
            b.Roots.Add(copy);

        if (node.Get("name") is { } nameNode)
        {
            if (nameNode.Kind == NodeKind.String && nameNode.Text.Length > 0)
                copy.Name = nameNode.Text;
            else
                b.Error(nameNode, here + "name", "expected a non-empty string");
        }
        // Taken after the rename, so errors below show the final name.
        string path = here + copy.Name;
        foreach (var p in node.Properties)
            if (Array.IndexOf(InstanceKeys, p.Key) < 0)
                b.Error(p.KeyOffset, path + "." + p.Key, $"an object made from a template has no key '{p.Key}'; it has {string.Join(", ", InstanceKeys)}{NameHints.Hint(p.Key, InstanceKeys)}");
        if (node.Get("id") is { } idNode)
            RegisterId(b, idNode, copy, path);
        // Keys that are absent leave the copy's value as it was.
        ReadHeader(b, node, copy, path);
        CreateContents(b, node, copy, path, pending);
    }
}
