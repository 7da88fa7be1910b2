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
}
