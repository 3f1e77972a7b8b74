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
        Attach(component);
        if (component is Behaviour behaviour && IsLive && ActiveInHierarchy)
            Engine.ActivateBehaviour(behaviour);
        return component;
    }

    /// <summary>Adds a component during copying or loading, before any lifecycle call.</summary>
    internal void AddComponentSilently(Component component) => Attach(component);

    private void Attach(Component component)
    {
        component.Attach(this);
        if (component is Behaviour behaviour)
            behaviour.Sequence = Engine.NextBehaviourSequence();
        _components.Add(component);
        Engine.NoteHierarchyChange();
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

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        Engine.NoteHierarchyChange();
    }

    internal void OnParentChanged(Transform? oldParent) => Engine.OnParentChanged(this, oldParent);

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> for this subtree and runs enable/disable hooks for what changed.</summary>
    internal void RefreshActiveState()
    {
        if (IsDestroyed)
            return;
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        ApplyActive(parentActive && _activeSelf);
    }

    // Hooks may add, remove or re-parent while this runs, so each level walks a copy of its components and
    // children. The copies share one engine buffer as a stack, so toggling allocates nothing.
    private void ApplyActive(bool active)
    {
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = active;
        if (wasActive != active)
            Engine.NoteHierarchyChange();
        var scratch = Engine.ActivationScratch;
        int start = scratch.Count;
        try
        {
            if (IsLive && wasActive != active)
            {
                foreach (var c in _components)
                    if (c is Behaviour)
                        scratch.Add(c);
                for (int i = start; i < scratch.Count; i++)
                {
                    var b = (Behaviour)scratch[i];
                    if (b.IsDestroyed)
                        continue;
                    if (active)
                        Engine.ActivateBehaviour(b);
                    else
                        Engine.DeactivateBehaviour(b);
                }
                scratch.RemoveRange(start, scratch.Count - start);
            }
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
                scratch.Add(children[i]);
            for (int i = start; i < scratch.Count; i++)
            {
                var child = scratch[i].SceneObject;
                child.ApplyActive(active && child._activeSelf);
            }
        }
        finally
        {
            scratch.RemoveRange(start, scratch.Count - start);
        }
    }

    public override string ToString() => Name;
}
