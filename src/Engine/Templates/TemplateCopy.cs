namespace Knifepoint.Engine;

/// <summary>The result of copying a tree: the copy's root, and the way from a part of the original to its copy.</summary>
internal readonly struct TemplateCopy(SceneObject source, SceneObject root)
{
    public SceneObject Root => root;

    /// <summary>The copy of <paramref name="original"/>, a component of the copied tree, found by its place in the tree.</summary>
    public T Map<T>(T original) where T : Component
    {
        var obj = MapObject(original.SceneObject)
            ?? throw new ArgumentException($"'{original}' is not part of the copied tree '{source.Name}'.", nameof(original));
        int index = IndexOf(original.SceneObject.Components, original);
        return (T)obj.Components[index];
    }

    private SceneObject? MapObject(SceneObject obj)
    {
        if (obj == source)
            return root;
        var parent = obj.Transform.Parent;
        if (parent is null || MapObject(parent.SceneObject) is not { } copiedParent)
            return null;
        return copiedParent.Transform.GetChild(obj.Transform.GetSiblingIndex()).SceneObject;
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] == component)
                return i;
        throw new ArgumentException($"'{component}' is not attached to its object any more.", nameof(component));
    }
}
