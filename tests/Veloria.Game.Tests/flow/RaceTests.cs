using Veloria.Game.Flow;
using Veloria.Game.Tests.Track;

namespace Veloria.Game.Tests.Flow;

[Collection("Engine")]
public sealed class RaceTests
{
    public static IEnumerable<object[]> CatalogueLevels() => ShippedLevelTests.CatalogueLevels();

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void ShippedLevel_RunsHeadlessWithAutoplay_ToTheFinish(int id)
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(id);
        race.Start();

        Assert.True(race.RunToResult(150f), $"level {id} was not decided in time");
        var result = race.Session.Result!;
        Assert.False(float.IsNaN(result.PlayerFinishTime), $"the player did not reach the finish of level {id} ({result.Winner} won)");
        Assert.InRange(result.PlayerFinishTime, 20f, 70f);
        Assert.True(result.Coins > 0, "the player picked up coins on the way");
        if (result.FinishType == Veloria.Game.Track.FinishType.Short)
        {
            Assert.Null(result.Multiplier);
        }
        else
        {
            // A won level that names a mini-game ends on the line, on one of its boxes, in normal time again.
            Assert.Equal(RaceWinner.Player, result.Winner);
            Assert.Contains(result.Multiplier!.Value, Veloria.Game.Track.MultiplierTemplate.DEFAULT_NUMBERS);
            Assert.InRange(result.MiniGameResult!.Value, 0f, 1f);
            Assert.Equal(1f, Veloria.Engine.Time.TimeScale);
            Assert.Equal(result.PlayerFinishTime, result.DecidedAt); // decided at the crossing, not after the line's run
        }
        Assert.Equal(0, race.Runtime.ExceptionCount);
    }

    [Fact]
    public void SameLevelAndSeed_RunTwice_GiveTheSameRace()
    {
        RaceResult Run(out float x)
        {
            using var race = new RaceHarness(RaceMode.Autoplay, seed: 77);
            race.Load(14);
            race.Start();
            Assert.True(race.RunToResult());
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
        Assert.Equal(botXa, botXb);
    }
}
