using System.Collections.Concurrent;
using System.Reflection;

namespace Knifepoint.Engine;

/// <summary>The execution order of each behaviour type, read once from its attribute.</summary>
/// <remarks>Shared by every engine; engines on other threads may ask at the same time.</remarks>
internal static class ExecutionOrders
{
    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) =>
        Cache.GetOrAdd(type, static t => t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);

    /// <summary>True when <paramref name="a"/> runs before <paramref name="b"/> in a per-frame phase.</summary>
    public static bool RunsBefore(Behaviour a, Behaviour b) =>
        a.ExecutionOrder != b.ExecutionOrder ? a.ExecutionOrder < b.ExecutionOrder : a.Sequence < b.Sequence;
}
