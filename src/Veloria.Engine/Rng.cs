using Veloria.Engine.Core;

namespace Veloria.Engine;

/// <summary>
/// The engine's random numbers, seedable (<c>--seed</c>) so that a race can be replayed. Integer ranges exclude
/// the maximum; float ranges include both ends.
/// </summary>
public static class Rng
{
    private static System.Random Source => EngineRuntime.Current.Random;

    /// <summary>Reseeds the current runtime's generator.</summary>
    public static void Seed(int seed) => EngineRuntime.Current.Random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)Source.NextDouble();

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>The runtime's generator itself, for helpers that take a <see cref="System.Random"/>.</summary>
    public static System.Random Shared => Source;
}
