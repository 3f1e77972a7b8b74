using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine.Content;

/// <summary>A call of one <see cref="BindableAttribute"/> method on one component, authored in a content file.</summary>
/// <remarks>
/// Written in files as <c>"#id.Method"</c> or <c>{ "target": "#id", "method": "Method" }</c>, where the id names a
/// component, or an object with exactly one component that has such a method. The target is a plain component
/// reference, so copying a template points the copy's binding at the copy's component.
/// </remarks>
[Serializable]
public sealed class ClickBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public Component? Target;
    public string Method = "";

    [NotCopied] private Action? _call;
    [NotCopied] private Component? _callTarget;
    [NotCopied] private string? _callMethod;

    public ClickBinding() { }

    /// <exception cref="ArgumentException">The target has no public parameterless method of that name marked [Bindable].</exception>
    public ClickBinding(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (FindBindable(target.GetType(), method) is null)
            throw new ArgumentException(WhyNotBindable(target.GetType(), method), nameof(method));
        Target = target;
        Method = method;
    }

    /// <summary>Calls the method; a destroyed target is skipped with a warning, the method's own errors propagate.</summary>
    /// <exception cref="InvalidOperationException">The binding has no target, or its method is not bindable.</exception>
    public void Invoke()
    {
        var call = Resolve(out var error);
        if (error is not null)
            throw new InvalidOperationException(error);
        if (call is null)
        {
            Target!.Engine.Log.Warning($"Click binding {this} skipped: its target on '{Target}' has been destroyed.");
            return;
        }
        call();
    }

    /// <summary>The bound call, or null: with <paramref name="error"/> saying why when the binding cannot be made, without when the target is destroyed.</summary>
    public Action? Resolve(out string? error)
    {
        error = null;
        if (Target is null)
        {
            error = $"the click binding '{this}' has no target component";
            return null;
        }
        if (Target.IsDestroyed)
            return null;
        if (_call is not null && ReferenceEquals(_callTarget, Target) && _callMethod == Method)
            return _call;
        var method = FindBindable(Target.GetType(), Method);
        if (method is null)
        {
            error = WhyNotBindable(Target.GetType(), Method);
            return null;
        }
        _call = method.CreateDelegate<Action>(Target);
        _callTarget = Target;
        _callMethod = Method;
        return _call;
    }

    public override string ToString() => $"{Target?.GetType().Name ?? "(none)"}.{Method}";

    /// <summary>The public parameterless instance method of that name marked [Bindable], or null.</summary>
    public static MethodInfo? FindBindable(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var method = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.IsDefined(typeof(BindableAttribute), inherit: true) && method.ReturnType == typeof(void) ? method : null;
    });

    /// <summary>Why <paramref name="name"/> on <paramref name="type"/> cannot be bound, for error messages.</summary>
    internal static string WhyNotBindable(Type type, string name)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(m => m.Name == name).ToList();
        if (candidates.Count == 0)
        {
            var bindable = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.IsDefined(typeof(BindableAttribute), inherit: true)).Select(m => m.Name).Distinct().ToList();
            return $"{type.Name} has no method '{name}'" + (bindable.Count == 0 ? "" : $"; its bindable methods are {string.Join(", ", bindable)}");
        }
        var m = candidates[0];
        if (!m.IsPublic)
            return $"{type.Name}.{name} is not public";
        if (m.GetParameters().Length > 0)
            return $"{type.Name}.{name} takes parameters; bindable methods take none";
        if (m.ReturnType != typeof(void))
            return $"{type.Name}.{name} returns a value; bindable methods return nothing";
        return $"{type.Name}.{name} is not marked [Bindable]";
    }
}
