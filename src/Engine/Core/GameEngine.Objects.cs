namespace Knifepoint.Engine;

public sealed partial class GameEngine
{
    private int _sceneBuildDepth;
    private readonly List<SceneObject> _pendingActivation = [];

    /// <summary>Changes whenever an object or component of the running scenes is added, removed, activated, deactivated,
    /// enabled, disabled or moved in the hierarchy: a search over the scene still holds while this is unchanged.</summary>
    public int HierarchyVersion { get; private set; }

    internal void NoteHierarchyChange() => HierarchyVersion++;

    /// <summary>A <see cref="FindFirst{T}"/> that remembers its answer and searches again only after the hierarchy changed.</summary>
    public SceneLookup<T> Lookup<T>() where T : class => new(this);

    /// <summary>Destroys an object and its descendants at once: hooks run, routines end, references count as none.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        NoteHierarchyChange();
        MarkDestroyed(obj);
        RunTeardownHooks(obj, wasActive: obj.ActiveInHierarchy);
        MarkComponentsDestroyed(obj);
        if (obj.Transform.Parent is null)
            _roots.Remove(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Destroys one component (the transform cannot be removed; destroy its object instead).</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (component is Transform t)
        {
            Destroy(t.SceneObject);
            return;
        }
        if (component is Behaviour b)
            TeardownBehaviour(b);
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponentEntry(component);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.ChildList)
            MarkDestroyed(child.SceneObject);
    }

    private void RunTeardownHooks(SceneObject obj, bool wasActive)
    {
        foreach (var c in obj.ComponentList)
            if (c is Behaviour b && !b.IsDestroyed)
                TeardownBehaviour(b);
        foreach (var child in obj.Transform.ChildList)
            RunTeardownHooks(child.SceneObject, wasActive);
    }

    private static void MarkComponentsDestroyed(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            c.IsDestroyed = true;
        foreach (var child in obj.Transform.ChildList)
            MarkComponentsDestroyed(child.SceneObject);
    }

    private void TeardownBehaviour(Behaviour b)
    {
        b.StopAllRoutines();
        if (b.EnabledState)
        {
            b.EnabledState = false;
            Stop(b);
            InvokeHook(b, FrameHook.Disabled);
        }
        if (b.Created)
        {
            b.Created = false;
            InvokeHook(b, FrameHook.Destroyed);
        }
    }

    internal void OnParentChanged(SceneObject obj, Transform? oldParent)
    {
        if (obj.IsTemplate)
            return;
        NoteHierarchyChange();
        bool isRoot = obj.Transform.Parent is null;
        if (isRoot && oldParent is not null)
            _roots.Add(obj);
        else if (!isRoot && oldParent is null)
            _roots.Remove(obj);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        NoteHierarchyChange();
    }

    /// <summary>Runs activation hooks for a new live object, or holds them back while a scene is being built.</summary>
    private void ActivateNew(SceneObject obj)
    {
        if (_sceneBuildDepth > 0)
            _pendingActivation.Add(obj);
        else
            obj.RefreshActiveState();
    }

    /// <summary>Objects created between this call and <see cref="EndSceneBuild"/> get their created hooks only at the end, once all exist.</summary>
    internal void BeginSceneBuild() => _sceneBuildDepth++;

    internal void EndSceneBuild()
    {
        if (--_sceneBuildDepth > 0)
            return;
        // Activation hooks may create more objects; those activate at once because the build is over.
        var pending = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        foreach (var obj in pending)
            obj.RefreshActiveState();
    }

    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads)
                Destroy(root);
    }

    /// <summary>The first active and enabled component of type <typeparamref name="T"/>, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindIn<T>(root);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        foreach (var c in obj.ComponentList)
            if (c is T match && !c.IsDestroyed && (c is not Behaviour b || b.EnabledFlag))
                return match;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn<T>(child.SceneObject);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            if (!root.IsDestroyed)
                root.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTagIn(root, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        if (obj.Tag == tag)
            return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindTagIn(child.SceneObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }
}
