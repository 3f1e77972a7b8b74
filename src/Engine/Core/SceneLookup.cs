namespace Knifepoint.Engine;

/// <summary>The first active and enabled <typeparamref name="T"/> of an engine's scene, remembered between calls.</summary>
/// <remarks>
/// <see cref="Find"/> answers as <see cref="GameEngine.FindFirst{T}"/> would, but walks the scene only when
/// <see cref="GameEngine.HierarchyVersion"/> moved since its last walk; in between it returns the same answer, a miss
/// included. Code that looks for the same thing every frame keeps one of these instead of searching.
/// </remarks>
public sealed class SceneLookup<T> where T : class
{
    private readonly GameEngine _engine;
    private int _version;
    private bool _searched;
    private T? _found;

    internal SceneLookup(GameEngine engine) => _engine = engine;

    public T? Find()
    {
        int version = _engine.HierarchyVersion;
        if (!_searched || version != _version)
        {
            _found = _engine.FindFirst<T>();
            _version = version;
            _searched = true;
        }
        return _found;
    }
}
