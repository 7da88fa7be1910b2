/*
 * Checks how a road decides a race: by a racer crossing the line, by the player's death, and not
 * by the rival's. CalculateCurrentProgress both measures and decides, so asking for it can end the
 * race. The finished flag is static on Level, shared by both roads, and Init clears it.
 * RaceHarness supplies the built level; tests that need running racers also call Start and Run.
 */
using System.Numerics;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Flow;

public sealed class LevelTests
{
    // Level 6: an ordinary rival; level 9: no rival.
    private const int WITH_ENEMY = 6;
    private const int WITHOUT_ENEMY = 9;

    /// <summary>
    /// Moves the racer along X only, by linear interpolation from spawn to finish: progress 1.2
    /// lands a fifth of the distance past the line. Y and Z keep their values.
    /// </summary>
    private static void PutAtProgress(Level road, float progress)
    {
        var spawn = road.SpawnPoint!.Position.X;
        var finish = road.FinishPoint!.Position.X;
        var p = road.Agent!.Node.Position;
        road.Agent.Node.Position = new Vector3(spawn + (finish - spawn) * progress, p.Y, p.Z);
    }

    [Theory]
    [InlineData(0.999f, false)]
    [InlineData(1f, true)]
    [InlineData(1.2f, true)]
    public void Progress_DecidesTheRace_OnlyFromOne(float progress, bool decides)
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(WITH_ENEMY);
        var road = race.Session.PlayerLevel!;
        PutAtProgress(road, progress);

        // No frame is stepped after the racer is placed, so this call alone measures and decides.
        float measured = road.CalculateCurrentProgress();

        Assert.Equal(progress, measured, 3);
        Assert.Equal(decides, Level.LevelIsFinish);
        Assert.Equal(decides ? RaceWinner.Player : RaceWinner.None, race.Session.Result!.Winner);
    }

    [Theory]
    // Both racers are past the line in the same frame: the road computed first wins.
    [InlineData(true)]
    [InlineData(false)]
    public void FirstCrossing_Wins_AndTheSecondDoesNothing(bool botFirst)
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(WITH_ENEMY);
        var setup = race.Session;
        int victories = 0, losses = 0;
        // Both roads report to the same two counters. Init also reopens the race, so it comes
        // before the racers are placed and measured.
        setup.PlayerLevel!.Init(setup.Player!, setup.Info!, () => victories++, () => losses++);
        setup.AgentLevel!.Init(setup.Bot!, setup.Info!, () => victories++, () => losses++);
        PutAtProgress(setup.PlayerLevel, 1.01f);
        PutAtProgress(setup.AgentLevel, 1.01f);

        var first = botFirst ? setup.AgentLevel : setup.PlayerLevel;
        var second = botFirst ? setup.PlayerLevel : setup.AgentLevel;
        first.CalculateCurrentProgress();
        second.CalculateCurrentProgress();
        // Asking the winning road again must not count a second time.
        first.CalculateCurrentProgress();

        // The callback depends on the road: the player's road first means a victory, the bot's a
        // loss.
        Assert.Equal(botFirst ? (0, 1) : (1, 0), (victories, losses));
    }

    [Fact]
    public void Init_OpensTheRaceAgain()
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(WITH_ENEMY);
        var setup = race.Session;
        setup.PlayerLevel!.TryFinishLevel(1f);
        Assert.True(Level.LevelIsFinish);

        setup.PlayerLevel.Init(setup.Player!, setup.Info!, () => { }, () => { });

        Assert.False(Level.LevelIsFinish);
    }

    [Theory]
    // The player's death ends the race after a second: in defeat beside a rival, in victory alone.
    [InlineData(WITH_ENEMY, RaceWinner.Bot)]
    [InlineData(WITHOUT_ENEMY, RaceWinner.Player)]
    public void PlayerDeath_EndsTheRaceOneSecondLater(int level, RaceWinner expected)
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(level);
        race.Start();
        race.Run(1f);

        race.Session.Player!.Die(new DeathInfo(new DamageInfo(race.Session.Player.Node.Position, 3f, DamageType.Lava)));
        // The checks at about 0.9 and 1.1 seconds after the death bracket the one-second delay.
        race.Run(0.9f);
        Assert.False(race.Session.Result!.Decided);
        race.Run(0.2f);

        Assert.Equal(expected, race.Session.Result.Winner);
        Assert.True(race.Session.Result.PlayerDied);
    }

    [Fact]
    public void BotDeath_LeavesTheRaceOpen()
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(WITH_ENEMY);
        race.Start();
        race.Run(1f);

        race.Session.Bot!.Die(new DeathInfo(new DamageInfo(race.Session.Bot.Node.Position, 3f, DamageType.Lava)));
        // Three seconds is well past the delay after which a player's death would have decided the
        // race.
        race.Run(3f);

        Assert.False(race.Session.Result!.Decided);
    }

    [Fact]
    public void Coins_SpawnOnce_AndOnlyThePlayersRoadCounts()
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(WITH_ENEMY);
        var setup = race.Session;
        var holder = setup.PlayerLevel!.Node.Parent!;

        var coins = setup.PlayerLevel.Coins!;
        // A second call returns the list already made and drops its handler, so the handler count
        // below stays at 1.
        var again = setup.PlayerLevel.TrySpawnCoins(holder, _ => { });

        Assert.Same(coins, again);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Equal(1, c.CollectHandlerCount));
        Assert.All(setup.AgentLevel!.Coins!, c => Assert.Equal(0, c.CollectHandlerCount));
        // The bot's coins were moved onto its road, 4 units aside.
        Assert.Equal(coins[0].Node.Position.Z - 4f, setup.AgentLevel.Coins![0].Node.Position.Z, 3);
    }
}
