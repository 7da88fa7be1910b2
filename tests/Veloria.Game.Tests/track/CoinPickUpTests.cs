using System.Numerics;
using Veloria.Game.Flow;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

public sealed class CoinPickUpTests
{
    [Fact]
    public void APickedUpCoin_HopsUpItsHeightOverItsTime_ThenGoes()
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(6);
        race.Start();
        var coins = race.Session.PlayerLevel!.Coins!;

        Coin? coin = null;
        for (int f = 0; f < 60 * 20 && coin is null; f++)
        {
            race.Host.Step();
            coin = coins.FirstOrDefault(c => c.isCollected);
        }
        Assert.NotNull(coin);
        var node = coin!.Node;
        float y0 = node.Position.Y;
        float highest = y0;
        int frames = 0;
        while (!node.IsDestroyed && frames < 60)
        {
            race.Host.Step();
            frames++;
            if (!node.IsDestroyed)
                highest = MathF.Max(highest, node.Position.Y);
        }

        Assert.True(node.IsDestroyed);
        // 0.3 s of 1/60 s frames, the last of them ending the hop.
        Assert.InRange(frames, 18, 20);
        Assert.InRange(highest - y0, 0.9f * Coin.HOP_HEIGHT, Coin.HOP_HEIGHT);
    }

    private sealed record CoinTrace(List<(int Frame, int Coin)> PickUps, List<Quaternion> Turns);

    // A race of the whole game where the coins' idle spin is either made every frame (someone watches) or counted
    // and made only when needed: what was picked up, on which frame, and every coin's turn at the end.
    private static CoinTrace Race(bool watched)
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Runtime.Rendering.UpdateVisibility = watched;
        race.Load(6);
        race.Start();
        var coins = race.Session.PlayerLevel!.Coins!.Concat(race.Session.AgentLevel!.Coins!).ToArray();
        var picked = new bool[coins.Length];
        var pickUps = new List<(int, int)>();
        for (int f = 0; f < 60 * 12; f++)
        {
            race.Host.Step();
            for (int i = 0; i < coins.Length; i++)
                if (!picked[i] && coins[i].isCollected)
                {
                    picked[i] = true;
                    pickUps.Add((f, i));
                }
        }
        var turns = new List<Quaternion>();
        foreach (var coin in coins)
        {
            if (coin.Node.IsDestroyed)
                continue;
            var trigger = coin.Node.GetComponent<Veloria.Engine.Physics.Collider>()!;
            _ = trigger.Bounds; // asks for the coin's placement, as the physics does
            turns.Add(coin.Node.LocalRotation);
        }
        Assert.Empty(race.Errors);
        return new CoinTrace(pickUps, turns);
    }

    [Fact]
    public void CoinsTurnedOnlyWhenNeeded_ArePickedUpOnTheSameFrames_AsCoinsTurnedEveryFrame()
    {
        var watched = Race(watched: true);
        var unwatched = Race(watched: false);

        Assert.True(watched.PickUps.Count >= 5, $"{watched.PickUps.Count} coins picked up");
        Assert.True(watched.Turns.Count >= 5, $"{watched.Turns.Count} coins left");
        Assert.Equal(watched.PickUps, unwatched.PickUps);
        // Bit for bit: the counted turns are the same sums in the same order.
        Assert.Equal(watched.Turns, unwatched.Turns);
        Assert.NotEqual(Quaternion.Identity, unwatched.Turns[0]);
    }
}
