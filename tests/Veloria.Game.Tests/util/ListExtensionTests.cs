/*
 * Checks that Shuffle keeps the elements, draws the expected number of random values, favours no
 * order and repeats itself for a given engine seed. Most tests pass their own Random; the seed
 * test uses the overload without one, which draws from the current engine runtime, so
 * ShuffledWithSeed replaces that runtime first.
 */
using Veloria.Engine.Core;
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Util;

[Collection("Engine")] // one test replaces the current engine runtime
public class ListExtensionTests
{
    /// <summary>
    /// Counts calls to the three overridden methods and leaves the values to the base class. Next
    /// without arguments is not overridden, so a shuffle using it would go uncounted.
    /// </summary>
    private sealed class CountingRandom : Random
    {
        public int Draws;

        public CountingRandom(int seed)
            : base(seed)
        {
        }

        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            return base.Next(minValue, maxValue);
        }

        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }

        public override double NextDouble()
        {
            Draws++;
            return base.NextDouble();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_TinyListsDrawNothing(int count)
    {
        var list = Enumerable.Range(5, count).ToList();
        var rnd = new CountingRandom(1);
        list.Shuffle(rnd);
        Assert.Equal(0, rnd.Draws);
        Assert.Equal(Enumerable.Range(5, count), list);
    }

    [Fact]
    public void Shuffle_DrawsOncePerPositionButTheLast()
    {
        var rnd = new CountingRandom(1);
        var list = Enumerable.Range(0, 10).ToList();
        list.Shuffle(rnd);
        // Ten elements need nine draws, since the last position has only one element left to take.
        Assert.Equal(9, rnd.Draws);
        // Sorting the result gives back the input, so no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
    }

    [Fact]
    public void Shuffle_GivesEveryPermutationEvenly()
    {
        // A wrong draw range (Sattolo's i+1, or 0..count-1) leaves permutations out or favours some.
        var rnd = new Random(99);
        var counts = new Dictionary<string, int>();
        const int RUNS = 6000;
        for (int i = 0; i < RUNS; i++)
        {
            var l = new List<char> { 'a', 'b', 'c' };
            l.Shuffle(rnd);
            var key = new string(l.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // With 3! = 6 orders, each is expected 6000 / 6 = 1000 times. The standard deviation is
        // about 29, so a margin of 150 is some five deviations, and the fixed seed makes the
        // outcome repeatable.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Shuffle_FollowsTheEnginesSeed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-shuffle-" + Guid.NewGuid().ToString("N"));
        try
        {
            var a = ShuffledWithSeed(5, dir);
            Assert.Equal(a, ShuffledWithSeed(5, dir));
            Assert.NotEqual(a, ShuffledWithSeed(6, dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static List<int> ShuffledWithSeed(int seed, string dir)
    {
        // Create also makes the new runtime the current one, so its return value is not needed
        // here.
        EngineRuntime.Create(new EngineOptions { Seed = seed, DataDirectory = dir, DeviceId = "shuffle-test" });
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        return list;
    }
}
