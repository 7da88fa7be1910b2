/*
 * Creates the chest prizes under eight engine seeds and checks that the set of prizes stays fixed
 * while their order changes.
 */
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Game.Economy;

namespace Veloria.Game.Tests.Economy;

[Collection("Engine")]
public sealed class ChestsGeneratorTests
{
    [Fact]
    public void Prizes_AreThreeEachOf50_150_300_InAnOrderThatChangesWithTheRandomNumbers()
    {
        var orders = new HashSet<string>();
        string dir = Path.Combine(Path.GetTempPath(), "veloria-chests-" + Guid.NewGuid().ToString("N"));
        for (int seed = 1; seed <= 8; seed++)
        {
            // The engine is created anew for each seed, before the generator draws its random
            // numbers.
            EngineRuntime.Create(new EngineOptions { Seed = seed, DataDirectory = dir });
            var rewards = new ChestsGenerator().Rewards;
            Assert.Equal(9, rewards.Count);
            // Sorting first checks the amounts whatever their order; they sum to 3 × (50 + 150 +
            // 300) = 1500.
            Assert.Equal(new[] { 50, 50, 50, 150, 150, 150, 300, 300, 300 }, rewards.OrderBy(r => r));
            Assert.Equal(1500, rewards.Sum());
            orders.Add(string.Join(",", rewards));
        }
        Assert.True(orders.Count > 4, "the prizes are shuffled");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
