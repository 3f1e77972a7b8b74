using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>The level number debug settings impose, kept for the whole run (across scene loads) of one engine.</summary>
/// <remarks>Per thread and tied to the engine that set it, like the engine itself, so a new engine starts without one.</remarks>
internal static class DebugLevel
{
    [ThreadStatic] private static GameEngine? owner;
    [ThreadStatic] private static int? level;

    public static int? Get(GameEngine engine) => ReferenceEquals(owner, engine) ? level : null;

    public static void Set(GameEngine engine, int? value)
    {
        owner = engine;
        level = value;
    }
}
