using Knifepoint.Engine.Services;

namespace Knifepoint.Game;

public static class ListExtensions
{
    [ThreadStatic] private static GameRandom? rng;

    /// <summary>The generator every shuffle shares: seeded from the clock unless a host or test chose a seed.</summary>
    private static GameRandom Rng => rng ??= new GameRandom((ulong)DateTime.UtcNow.Ticks);

    /// <summary>Makes the shuffles of this thread repeatable (headless runs, tests).</summary>
    public static void SetSeed(ulong seed) => rng = new GameRandom(seed);

    /// <summary>Shuffles the list in place (Fisher-Yates); lists of 0 or 1 elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
