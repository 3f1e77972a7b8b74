using System.Reflection;
using Jitter2;

namespace Knifepoint.Engine.Physics;

/// <summary>Tells whether the library is sweeping its fast bodies, the one pass in which it asks the broad-phase filter
/// about the candidates of a sweep rather than about pairs whose boxes overlap.</summary>
/// <remarks>The library says so only through an internal property. The package version is pinned, and a library
/// without it stops the first world from being made, with this message, rather than sweeping every pair unnoticed.</remarks>
internal static class SweepPass
{
    private const string PropertyName = "IsDiscoveringCcdContacts";

    /// <summary>Reads the library's flag; bound once, when the first world's filter is made.</summary>
    public static Func<World, bool> IsActive { get; } = Bind();

    private static Func<World, bool> Bind()
    {
        var getter = typeof(World).GetProperty(PropertyName, BindingFlags.Instance | BindingFlags.NonPublic)?.GetGetMethod(nonPublic: true);
        if (getter is null || getter.ReturnType != typeof(bool))
            throw new InvalidOperationException(
                $"This Jitter2 ({typeof(World).Assembly.GetName().Version}) has no World.{PropertyName}; the sweep matrix needs another way to tell the library's sweep pass apart.");
        return getter.CreateDelegate<Func<World, bool>>();
    }
}
