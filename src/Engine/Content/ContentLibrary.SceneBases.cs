namespace Knifepoint.Engine.Content;

public sealed partial class ContentLibrary
{
    private const string BaseKey = "base";
    private const string WithoutKey = "without";

    private void BuildScene(ContentBuild b, ContentEntry entry)
    {
        var roots = new List<ObjectRoot>();
        if (!GatherSceneObjects(b, entry, roots))
            return;
        ObjectTree.Build(b, roots);
    }

    /// <summary>
    /// The top-level objects of a scene file: those of its base (itself gathered the same way) less the ones named in
    /// "without", then its own.
    /// </summary>
    /// <returns>False when the base cannot be used; the objects are then not built at all.</returns>
    private bool GatherSceneObjects(ContentBuild b, ContentEntry entry, List<ObjectRoot> roots)
    {
        var root = entry.Root!;
        CheckKeys(b, root, "scene", "type", SchemaKey, BaseKey, WithoutKey, "objects");
        var without = root.Get(WithoutKey);
        if (root.Get(BaseKey) is { } baseNode)
        {
            if (!TryGatherBase(b, baseNode, roots, out var basePath))
                return false;
            if (without is not null)
                LeaveOut(b, without, roots, basePath);
        }
        else if (without is not null)
        {
            b.Error(without, WithoutKey, "\"without\" leaves out objects of the \"base\" scene, and this scene names no base");
        }

        var objects = root.Get("objects");
        if (objects is null)
            return true;
        if (objects.Kind != NodeKind.Array)
        {
            b.Error(objects, "objects", "expected an array of objects");
            return true;
        }
        foreach (var node in objects.Items)
            roots.Add(new ObjectRoot(node, null, entry.Source!));
        return true;
    }

    /// <summary>Adds the objects of the base scene, which must itself build without errors.</summary>
    private bool TryGatherBase(ContentBuild b, ContentNode baseNode, List<ObjectRoot> roots, out string basePath)
    {
        basePath = "";
        if (baseNode.Kind != NodeKind.String)
        {
            b.Error(baseNode, BaseKey, "expected the path of a scene file, such as \"scenes/Main.json\"");
            return false;
        }
        if (!TryBuildReferenced(b, baseNode, BaseKey, baseNode.Text, out var baseEntry))
            return false;
        if (baseEntry.Errors.Count > 0)
        {
            b.Error(baseNode, BaseKey, CouldNotLoad(baseEntry));
            return false;
        }
        if (baseEntry.Kind != ContentKind.Scene)
        {
            b.Error(baseNode, BaseKey, $"'{baseEntry.Path}' holds {(baseEntry.Kind == ContentKind.Template ? "a template" : "an asset")}; a base is a scene file");
            return false;
        }
        basePath = baseEntry.Path;
        b.SpansFiles = true;
        var own = b.Source;
        b.Source = baseEntry.Source!;
        try
        {
            // The base built on its own, so gathering it again finds nothing wrong.
            return GatherSceneObjects(b, baseEntry, roots);
        }
        finally
        {
            b.Source = own;
        }
    }

    /// <summary>Removes the base's top-level objects named in "without"; a name the base lacks is an error.</summary>
    private void LeaveOut(ContentBuild b, ContentNode without, List<ObjectRoot> roots, string basePath)
    {
        if (without.Kind != NodeKind.Array)
        {
            b.Error(without, WithoutKey, "expected an array of names of top-level objects of the base scene");
            return;
        }
        var names = roots.Select(r => (Root: r, Name: TopLevelName(r.Node))).ToList();
        for (int i = 0; i < without.Items.Count; i++)
        {
            var item = without.Items[i];
            string fieldPath = $"{WithoutKey}[{i}]";
            if (item.Kind != NodeKind.String)
            {
                b.Error(item, fieldPath, "expected the name of a top-level object of the base scene");
                continue;
            }
            var leftOut = names.Where(n => n.Name == item.Text).ToList();
            if (leftOut.Count == 0)
            {
                var known = names.Select(n => n.Name).OfType<string>().Distinct().ToList();
                b.Error(item, fieldPath, $"the base scene {basePath} has no top-level object '{item.Text}'{NameHints.Hint(item.Text, known)}");
                continue;
            }
            var entry = new LeftOutObject(item.Text, b.Source, item.Offset, fieldPath);
            foreach (var (root, _) in leftOut)
            {
                roots.Remove(root);
                foreach (var id in DeclaredIds(root.Node))
                    b.LeftOutIds.TryAdd(id, entry);
            }
        }
    }

    /// <summary>The name a top-level object node gets: its "name", or for a template copy the template root's.</summary>
    private string? TopLevelName(ContentNode node)
    {
        if (node.Get("name") is { Kind: NodeKind.String } name)
            return name.Text;
        if (node.Get("template") is { Kind: NodeKind.String } template && TryLoad(template.Text, out var value, out _) && value is SceneObject templateRoot)
            return templateRoot.Name;
        return null;
    }

    /// <summary>The ids an object node declares for itself, its components, its figure's bones and its children.</summary>
    private static IEnumerable<string> DeclaredIds(ContentNode node)
    {
        if (node.Kind != NodeKind.Object)
            yield break;
        if (node.Get("id") is { Kind: NodeKind.String } id)
            yield return id.Text;
        if (node.Get("components") is { Kind: NodeKind.Array } components)
            foreach (var component in components.Items)
                if (component.Get("id") is { Kind: NodeKind.String } componentId)
                    yield return componentId.Text;
        if (node.Get("boneIds") is { Kind: NodeKind.Object } boneIds)
            foreach (var bone in boneIds.Properties)
                yield return bone.Key;
        if (node.Get("children") is { Kind: NodeKind.Array } children)
            foreach (var child in children.Items)
                foreach (var childId in DeclaredIds(child))
                    yield return childId;
    }
}
