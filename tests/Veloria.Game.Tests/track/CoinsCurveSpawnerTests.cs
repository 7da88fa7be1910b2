using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

public sealed class CoinsCurveSpawnerTests
{
    [Theory]
    // An exact multiple: length / interval groups, the last one interval short of the end.
    [InlineData(12f, 3f, 0, 4)]
    [InlineData(12.5f, 3f, 0, 5)]
    [InlineData(2f, 3f, 0, 1)]
    // Extra coins: k + 1 coins per group.
    [InlineData(12f, 3f, 2, 12)]
    public void SpawnCoins_LaysOneGroupPerInterval(float length, float interval, int extras, int expected)
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        CoinTemplate.Register(rt.Templates);
        var host = new HeadlessHost(rt);
        var path = new Node("Path") { LocalPosition = new Vector3(0f, 1f, 0f) };
        // Two legs, so the path bends: 5 units down the road, then the rest up a slope.
        float rest = length - 5f;
        path.AddComponent<PathCurve>().SetPoints(rest > 0
            ? new[] { Vector3.Zero, new Vector3(-5f, 0f, 0f), new Vector3(-5f - rest * 0.6f, rest * 0.8f, 0f) }
            : new[] { Vector3.Zero, new Vector3(-length, 0f, 0f) });
        var spawner = path.AddComponent<CoinsCurveSpawner>();
        spawner.spawnInterval = interval;
        spawner.addSpawns = Enumerable.Range(1, extras).Select(i => new Vector3(0f, 0f, 0.8f * i)).ToArray();
        rt.Scenes.ActiveScene.Add(path);
        var holder = new Node("Holder");
        rt.Scenes.ActiveScene.Add(holder);
        host.Step();

        var coins = spawner.SpawnCoins(holder);

        Assert.Equal(expected, coins.Length);
        Assert.All(coins, c => Assert.Same(holder, c.Node.Parent));
        // Main coins lie on the path at multiples of the interval; extras keep their offsets from it.
        int groups = expected / (extras + 1);
        for (int g = 0; g < groups; g++)
        {
            var main = coins[g * (extras + 1)].Node.Position;
            var onPath = path.GetComponent<PathCurve>()!.Path.GetPointAtDistance(interval * g);
            Assert.True(Vector3.Distance(onPath, main) < 1e-4f);
            for (int k = 1; k <= extras; k++)
                Assert.True(Vector3.Distance(main + new Vector3(0f, 0f, 0.8f * k), coins[g * (extras + 1) + k].Node.Position) < 1e-4f);
        }
    }
}
