using System.Diagnostics.CodeAnalysis;

namespace Knifepoint.Engine;

/// <summary>The one test for references that may point at destroyed objects.</summary>
public static class Liveness
{
    /// <summary>True when <paramref name="obj"/> is not null and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
