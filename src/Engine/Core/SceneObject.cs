using System.Buffers;

namespace Knifepoint.Engine;

/// <summary>A named node of a scene: one <see cref="Transform"/> and an ordered list of components.</summary>
/// <remarks>
/// An object is either live (in the running scenes, receiving lifecycle calls) or a template (held by
/// content or code, never receiving hooks, only copied by <see cref="GameEngine.Instantiate(SceneObject)"/>).
/// </remarks>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;

    /// <param name="componentCapacity">Room for this many components, the transform included (copies know their count).</param>
    internal SceneObject(GameEngine engine, string name, bool isTemplate, int componentCapacity = 4)
    {
        _components = new List<Component>(componentCapacity);
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>Layer number (see <see cref="Layers"/>); colliders on this object use it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>True for template trees that are only ever copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>In the running scenes and not destroyed.</summary>
    internal bool IsLive => !IsTemplate && !IsDestroyed;

    /// <summary>Survives scene loads (set through <see cref="SceneManager.KeepAcrossLoads"/>).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components for the engine's own walks: a foreach over the list itself allocates no enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveState();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' cannot be added as a component: it must be a concrete Component other than Transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the object has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour && IsLive && ActiveInHierarchy)
            Engine.ActivateBehaviour(behaviour);
        return component;
    }

    /// <summary>Adds a component during copying or loading, before any lifecycle call.</summary>
    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void OnParentChanged(Transform? oldParent) => Engine.OnParentChanged(this, oldParent);

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> for this subtree and runs enable/disable hooks for what changed.</summary>
    internal void RefreshActiveState()
    {
        if (IsDestroyed)
            return;
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        ApplyActive(parentActive && _activeSelf);
    }

    /// <remarks>Hooks may add components or re-parent children, so both are walked from pooled snapshots (no garbage per call).</remarks>
    private void ApplyActive(bool active)
    {
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = active;
        // The transform is always first and is no behaviour.
        if (IsLive && wasActive != active && _components.Count > 1)
        {
            int count = _components.Count;
            var snapshot = ArrayPool<Component>.Shared.Rent(count);
            _components.CopyTo(snapshot);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    if (snapshot[i] is not Behaviour b || b.IsDestroyed)
                        continue;
                    if (active)
                        Engine.ActivateBehaviour(b);
                    else
                        Engine.DeactivateBehaviour(b);
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
        }
        var children = Transform.Children;
        if (children.Count == 0)
            return;
        int childCount = children.Count;
        var childSnapshot = ArrayPool<Transform>.Shared.Rent(childCount);
        for (int i = 0; i < childCount; i++)
            childSnapshot[i] = children[i];
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = childSnapshot[i].SceneObject;
                child.ApplyActive(active && child._activeSelf);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(childSnapshot, clearArray: true);
        }
    }

    public override string ToString() => Name;
}
