/*
 * Plays level 14 twice from seed 77 and requires the same outcome, so a source of chance outside
 * the seed could show.
 */
using Veloria.Game.Flow;

namespace Veloria.Game.Tests.Flow;

public sealed class RaceTests
{
    [Fact]
    public void SameLevelAndSeed_RunTwice_GiveTheSameRace()
    {
        RaceResult Run(out float x)
        {
            using var race = new RaceHarness(RaceMode.Autoplay, seed: 77);
            race.Load(14);
            race.Start();
            Assert.True(race.RunToResult());
            // Read while the harness is alive, since it is disposed on return.
            x = race.Session.Bot!.Node.Position.X;
            return race.Session.Result!;
        }

        var a = Run(out float botXa);
        var b = Run(out float botXb);

        Assert.Equal(a.Winner, b.Winner);
        Assert.Equal(a.DecidedAt, b.DecidedAt);
        Assert.Equal(a.Switches, b.Switches);
        Assert.Equal(a.BotSwitches, b.BotSwitches);
        Assert.Equal(a.Coins, b.Coins);
        // Compared without a tolerance: the positions must match exactly.
        Assert.Equal(botXa, botXb);
    }
}
