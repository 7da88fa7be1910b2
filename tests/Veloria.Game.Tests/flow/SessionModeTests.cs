/*
 * Each test builds a RaceHarness for one RaceMode, loads level 6, starts it and reads the outcome
 * from race.Session.Result. That result exists as soon as the race has started, with Decided still
 * false, so the switch counter can be read while the race runs. Two tests let the race run until
 * it is decided; the third forces the decision through the rival's level and checks the counter on
 * both sides of it.
 */
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Flow;

/// <summary>The session's modes and the result it keeps of a race, through the whole game.</summary>
public sealed class SessionModeTests
{
    // An ordinary level after the tutorial: the rival wins against a player who never switches.
    private const int WITH_RIVAL = 6;

    [Fact]
    public void BotAlone_LeavesThePlayerOnItsStart_AndTheRivalsFinishDecidesTheRace()
    {
        using var race = new RaceHarness(RaceMode.BotAlone);
        race.Load(WITH_RIVAL);
        race.Start();

        Assert.True(race.RunToResult(150f), "the rival did not finish alone");
        var result = race.Session.Result!;
        Assert.Equal(RaceWinner.Bot, result.Winner);
        Assert.InRange(result.PlayerProgress, -0.02f, 0.02f);
        // The race is decided at the moment the rival finishes, so the two times are equal. The
        // player never arrives, and its finish time stays NaN rather than 0.
        Assert.Equal(result.DecidedAt, result.BotFinishTime);
        Assert.True(float.IsNaN(result.PlayerFinishTime));
        Assert.Equal(0, result.Switches);
        Assert.True(result.BotSwitches > 0, "the rival switched on its way");
    }

    [Theory]
    // The pilot switches like the rival and counts every change; never switching keeps the start vehicle.
    [InlineData(RaceMode.Autoplay)]
    [InlineData(RaceMode.NeverSwitch)]
    public void Switches_CountEveryChangeOfThePlayersVehicle_UntilTheDecision(RaceMode mode)
    {
        using var race = new RaceHarness(mode);
        race.Load(WITH_RIVAL);
        race.Start();
        var player = race.Session.Player!;
        var start = player.CurrentConfig;
        var seen = player.CurrentConfig;
        int changes = 0;
        // Comparing once per step can see only one change in a step. The cap of 9000 steps turns a
        // race without a decision into a failed assertion below instead of an endless loop.
        for (int f = 0; f < 150 * 60 && race.Session.Result is { Decided: false }; f++)
        {
            race.Host.Step();
            if (!ReferenceEquals(player.CurrentConfig, seen))
            {
                seen = player.CurrentConfig;
                changes++;
            }
        }

        var result = race.Session.Result!;
        Assert.True(result.Decided);
        Assert.Equal(changes, result.Switches);
        if (mode == RaceMode.NeverSwitch)
        {
            Assert.Same(start, player.CurrentConfig);
            Assert.Equal(RaceWinner.Bot, result.Winner);
        }
        else
        {
            Assert.True(result.Switches > 0, "the pilot never switched");
            Assert.Equal(RaceWinner.Player, result.Winner);
        }
    }

    [Fact]
    public void Switches_IgnoreAPressOfTheVehicleDriven_AndChangesAfterTheDecision()
    {
        using var race = new RaceHarness(RaceMode.Manual);
        race.Load(WITH_RIVAL);
        race.Start();
        var player = race.Session.Player!;
        var driven = player.CurrentConfig!;
        var other = Array.Find(player.Vehicles, v => !ReferenceEquals(v, driven))!;

        // Pressing the vehicle already driven leaves the counter at 0, and the other vehicle takes
        // it to 1. Both show at once, without a step of the host.
        player.SetBehaviour(driven, true);
        Assert.Equal(0, race.Session.Result!.Switches);
        player.SetBehaviour(other, true);
        Assert.Equal(1, race.Session.Result.Switches);

        // Finishing the rival's road decides the race for the bot. The press after it still
        // changes the vehicle, but the count stays at 1 instead of going to 2.
        race.Session.AgentLevel!.TryFinishLevel(1f);
        Assert.Equal(RaceWinner.Bot, race.Session.Result.Winner);
        player.SetBehaviour(driven, true);

        Assert.Same(driven, player.CurrentConfig);
        Assert.Equal(1, race.Session.Result.Switches);
    }
}
