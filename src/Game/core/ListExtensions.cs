using Knifepoint.Engine;
using Knifepoint.Engine.Services;

namespace Knifepoint.Game;

public static class ListExtensions
{
    [ThreadStatic] private static GameRandom? engineless;

    /// <summary>
    /// The running engine's random generator, so a run with a given seed shuffles the same way every time.
    /// Only code that runs without any engine falls back to a generator seeded from the clock.
    /// </summary>
    private static GameRandom Rng => GameEngine.CurrentOrNull?.Random ?? (engineless ??= new GameRandom((ulong)DateTime.UtcNow.Ticks));

    /// <summary>Shuffles the list in place (Fisher-Yates) with the running engine's random numbers; lists of 0 or 1 elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list) => list.Shuffle(Rng);

    /// <summary>Shuffles the list in place (Fisher-Yates) with <paramref name="random"/>; lists of 0 or 1 elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
