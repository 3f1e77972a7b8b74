using System.Reflection;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>A button click bound in content: a public parameterless method marked <see cref="BindableAttribute"/> on a component.</summary>
[Serializable]
public sealed class ClickBinding
{
    public Component? Target;
    public string Method = "";

    [NotCopied] private Action? _action;
    [NotCopied] private Component? _boundTarget;
    [NotCopied] private string? _boundMethod;

    public override string ToString() => $"{Target?.GetType().Name ?? "(no target)"}.{Method}";

    /// <summary>The bound call, or null with <paramref name="error"/> saying why the binding cannot be made.</summary>
    /// <remarks>A destroyed target gives null and no error: it counts as none.</remarks>
    internal Action? Resolve(out string? error)
    {
        error = null;
        if (Target is null)
        {
            error = $"binding '{ToString()}' has no target component";
            return null;
        }
        if (Target.IsDestroyed)
            return null;
        if (_action is not null && ReferenceEquals(_boundTarget, Target) && _boundMethod == Method)
            return _action;
        var method = Target.GetType().GetMethod(Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null)
        {
            error = $"{Target.GetType().Name} has no public parameterless method '{Method}'";
            return null;
        }
        if (!method.IsDefined(typeof(BindableAttribute), inherit: true))
        {
            error = $"{Target.GetType().Name}.{Method} is not marked [Bindable], so content may not bind it";
            return null;
        }
        _action = method.CreateDelegate<Action>(Target);
        _boundTarget = Target;
        _boundMethod = Method;
        return _action;
    }
}
