using System.Reflection;

namespace Knifepoint.Engine.Content;

/// <summary>The component and asset classes content files may create, by their registered names.</summary>
/// <remarks>
/// Built from the classes marked <see cref="ContentTypeAttribute"/> in the engine's assembly and the given
/// ones. A class deriving from <see cref="Component"/> is a component type; any other marked class is an asset type.
/// </remarks>
public sealed class ContentTypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _byType = [];
    private readonly Dictionary<Type, bool> _assetTypes = [];
    private readonly List<Type> _checks = [];

    private ContentTypeRegistry() { }

    /// <summary>The engine's content types plus those of <paramref name="assemblies"/> (the game's, for the executable).</summary>
    /// <exception cref="InvalidOperationException">Two classes share a name, or a marked class cannot be created from a file.</exception>
    public static ContentTypeRegistry Create(params Assembly[] assemblies)
    {
        var registry = new ContentTypeRegistry();
        var all = new List<Assembly> { typeof(ContentTypeRegistry).Assembly };
        foreach (var a in assemblies)
            if (!all.Contains(a))
                all.Add(a);
        foreach (var assembly in all)
            foreach (var type in assembly.GetTypes())
            {
                if (type.GetCustomAttribute<ContentTypeAttribute>(inherit: false) is { } mark)
                    registry.Add(type, mark.Name ?? type.Name);
                if (type.IsPublic && !type.IsAbstract && typeof(IContentCheck).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
                    registry._checks.Add(type);
            }
        return registry;
    }

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>A fresh instance of every public <see cref="IContentCheck"/> class of the scanned assemblies, which validation runs.</summary>
    public IReadOnlyList<IContentCheck> CreateChecks() => _checks.Select(t => (IContentCheck)Activator.CreateInstance(t)!).ToList();

    public bool TryGetType(string name, out Type type) => _byName.TryGetValue(name, out type!);

    public bool IsRegistered(Type type) => _byType.ContainsKey(type);

    /// <summary>The name files use for <paramref name="type"/>, or null when it is not registered.</summary>
    public string? NameOf(Type type) => _byType.GetValueOrDefault(type);

    public static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// True for a registered asset class or a base class of one: a field of such a type is set from a file path.
    /// </summary>
    public bool IsAssetType(Type type)
    {
        if (type == typeof(object) || type == typeof(string) || type.IsValueType || IsComponentType(type))
            return false;
        if (_assetTypes.TryGetValue(type, out bool known))
            return known;
        bool result = _byType.Keys.Any(t => !IsComponentType(t) && type.IsAssignableFrom(t));
        _assetTypes[type] = result;
        return result;
    }

    /// <summary>A registered name close to <paramref name="name"/> for "did you mean" hints.</summary>
    internal string? Suggest(string name) => NameHints.Closest(name, _byName.Keys);

    private void Add(Type type, string name)
    {
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw new InvalidOperationException($"[ContentType] is on {type.FullName}, which is abstract or generic; mark the concrete classes instead.");
        if (type == typeof(Transform))
            throw new InvalidOperationException("Transform cannot be a content type: every object has one, set through its \"transform\" key.");
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new InvalidOperationException($"[ContentType] class {type.FullName} needs a parameterless constructor so that files can create it.");
        if (name is "scene" or "template")
            throw new InvalidOperationException($"'{name}' is the type of scene and template files and cannot name the class {type.FullName}.");
        if (_byName.TryGetValue(name, out var other))
            throw new InvalidOperationException($"Two content types are named '{name}': {other.FullName} and {type.FullName}; give one a name with [ContentType(\"...\")].");
        _byName[name] = type;
        _byType[type] = name;
    }
}
