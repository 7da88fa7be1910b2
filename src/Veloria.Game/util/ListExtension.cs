using Veloria.Engine;
using Veloria.Engine.Core;

namespace Veloria.Game.Util;

public static class ListExtension
{
    // Used only before an engine runtime exists (tools, some tests).
    private static System.Random _fallback = new();

    /// <summary>Reseeds the generator used when no engine runtime is running.</summary>
    public static void SeedFallback(int seed) => _fallback = new System.Random(seed);

    /// <summary>Shuffles in place with the engine's seedable random numbers, so a seeded run repeats.</summary>
    public static void Shuffle<T>(this IList<T> list) =>
        list.Shuffle(EngineRuntime.CurrentOrNull != null ? Rng.Shared : _fallback);

    /// <summary>
    /// Fisher–Yates: element i swaps with one drawn uniformly from i..count-1. Lists of 0 or 1 elements draw nothing.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, System.Random random)
    {
        int count = list.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = random.Next(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
