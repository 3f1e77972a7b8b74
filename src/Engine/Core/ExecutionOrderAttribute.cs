namespace Knifepoint.Engine;

/// <summary>Where a behaviour's per-frame hooks run among the others of the same phase: lower first, 0 by default.</summary>
/// <remarks>
/// Behaviours of the same order run in creation order, and keep that place when they are disabled and enabled
/// again. Use it only for the few that must follow others, such as a camera after what it follows.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
