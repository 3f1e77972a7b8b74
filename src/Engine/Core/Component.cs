namespace Knifepoint.Engine;

/// <summary>A piece of data or behaviour attached to one <see cref="SceneObject"/>.</summary>
/// <remarks>
/// Components are created by <see cref="SceneObject.AddComponent{T}"/>, by copying a template or by
/// loading content; they need a parameterless constructor. Plain components have no lifecycle;
/// derive from <see cref="Behaviour"/> for hooks.
/// </remarks>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; create components with SceneObject.AddComponent.");

    public Transform Transform => SceneObject.Transform;

    public GameEngine Engine => SceneObject.Engine;

    public string Name => SceneObject.Name;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The object, or null before the component is attached.</summary>
    internal SceneObject? Owner => _sceneObject;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component!);

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
                continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        SceneObject.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
