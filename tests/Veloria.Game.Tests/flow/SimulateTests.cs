using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Game.Flow;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Flow;

public sealed class SimulateTests
{
    private static (int Code, List<JsonElement> Lines) Simulate(int levels, int? from)
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-simulate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = dir, DeviceId = "simulate" });
            var output = new StringWriter();
            int code = SimulateRunner.Run(runtime, levels, from, null, output);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, lines);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Simulate_PrintsOneLinePerRace_FromTheFirstLevelOfAFreshStart()
    {
        var (code, lines) = Simulate(2, null);

        Assert.Equal(SimulateRunner.EXIT_OK, code);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { 1, 2 }, lines.Select(l => l.GetProperty("level_number").GetInt32()));
        Assert.Equal(new[] { 1, 2 }, lines.Select(l => l.GetProperty("level_id").GetInt32()));
        Assert.All(lines, l =>
        {
            Assert.Equal("player", l.GetProperty("winner").GetString());
            Assert.True(l.GetProperty("race_seconds").GetDouble() > 5);
            Assert.True(l.GetProperty("coins_earned").GetInt32() > 0);
            Assert.True(l.GetProperty("vehicle_switches").GetInt32() >= 0);
        });
    }

    [Fact]
    public void Simulate_TellsTheSceneSizeAndTheMemory_OnTheMainWindow_WithTheRestOfTheSceneTheSameFromRaceToRace()
    {
        var (code, lines) = Simulate(3, null);

        Assert.Equal(SimulateRunner.EXIT_OK, code);
        Assert.All(lines, l =>
        {
            Assert.True(l.GetProperty("level_nodes").GetInt32() > 0);
            Assert.True(l.GetProperty("nodes").GetInt32() > l.GetProperty("level_nodes").GetInt32());
            Assert.True(l.GetProperty("rss_mb").GetDouble() > 1);
        });
        // Each main window holds the next level; the windows, racers' shared parts and services around it do not grow.
        var outside = lines.Select(l => l.GetProperty("nodes").GetInt32() - l.GetProperty("level_nodes").GetInt32()).Distinct();
        Assert.Single(outside);
    }

    // Everything alive outside the level the main window holds: the windows, the services, the racers' shared parts.
    private static int NodesOutsideTheLevel()
    {
        var scenes = EngineRuntime.Current.Scenes;
        int level = scenes.FindNode(Session.LEVEL_HOLDER) is { } holder ? SceneManager.CountNodes(holder) : 0;
        return scenes.CountNodes() - level;
    }

    [Fact]
    public void EveryMainWindow_HasTheSameNodesAroundTheLevel_FromTheFirstStartThroughTheTutorialAWinAndALoss()
    {
        // Level 1 has no rival, the tutorial ends with level 5, level 6 is the first race with the countdown and
        // is lost once (the lose window, an interstitial over it, the retry); adverts are on, so the win windows
        // show interstitials too.
        using var boot = new GameBoot(drive: true, ads: "on");
        boot.RunUntilReady();
        var atPlay = new List<(uint Level, int Nodes)>();
        boot.G.Game.OnStart += () => atPlay.Add((boot.G.Save.LevelNumber, NodesOutsideTheLevel()));
        bool started = false, lost = false;
        boot.Session.OnRaceStarted += () => started = true;
        boot.RunUntil(() =>
        {
            if (started && !lost && boot.G.Save.LevelNumber == 6)
            {
                lost = true;
                boot.G.Game.Lose();
            }
            started = false;
            return boot.Races.Count >= 8;
        }, 60L * 60 * 20, "eight races were not played");

        Assert.True(lost);
        Assert.Contains(boot.Races, r => r.Then == SimulateRace.THEN_RETRY);
        Assert.Equal(new uint[] { 1, 2, 3, 4, 5, 6, 6, 7 }, atPlay.Take(8).Select(p => p.Level));
        // The figure when play is pressed and the one each line tells are one and the same, on every main window.
        var figures = atPlay.Select(p => p.Nodes).Concat(boot.Races.Select(r => r.Nodes - r.LevelNodes)).Distinct().ToList();
        Assert.Single(figures);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] LevelParts(GameBoot boot) => new WeakReference[]
    {
        new(EngineRuntime.Current.Scenes.FindNode(Session.LEVEL_HOLDER)), new(boot.Session.PlayerLevel), new(boot.Session.Player),
        new(boot.Session.AgentLevel), new(boot.Session.Bot),
        new(boot.Session.PlayerLevel!.GetComponentInChildren<Veloria.Engine.Rendering.MeshRenderer>()!.Mesh),
    };

    [Fact]
    public void ALevelPlayed_IsGoneFromMemory_OnceTheNextOneStands()
    {
        // Level 6 then 7: both after the tutorial, with a rival, the countdown and the in-race windows; nothing
        // that outlives a level (windows, services, the session, the racers' shared parts) may keep the last one.
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(6), drive: true, ads: "on");
        boot.RunUntilReady();
        var parts = LevelParts(boot);
        Assert.All(parts, p => Assert.True(p.IsAlive));

        boot.RunUntil(() => boot.Races.Count >= 1 && boot.Session.LevelIsReady && boot.Windows.IsWindowVisible<Veloria.Game.Ui.MainWindow>(),
            60L * 60 * 5, "the next level was not built");
        Assert.Equal(7u, boot.G.Save.LevelNumber);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(parts, p => Assert.False(p.IsAlive, p.Target?.ToString()));
    }

    [Theory]
    [InlineData(7, "FastTap")]
    [InlineData(8, "Bubbles")]
    [InlineData(10, "Draw")]
    public void MultiplierLevel_EndsOnTheLine_AndTheLineReportsTheFinishAndTheBoxReached(int level, string finish)
    {
        var (code, lines) = Simulate(1, level);

        Assert.Equal(SimulateRunner.EXIT_OK, code);
        var race = Assert.Single(lines);
        Assert.Equal(finish, race.GetProperty("finish").GetString());
        Assert.Equal("player", race.GetProperty("winner").GetString());
        int box = race.GetProperty("multiplier").GetInt32();
        Assert.Contains(box, MultiplierTemplate.DEFAULT_NUMBERS);
        Assert.True(race.GetProperty("coins_earned").GetInt32() > box, "the box's number is added to the road's coins");
    }

    [Fact]
    public void ShortFinish_ReportsNoMultiplier()
    {
        var (_, lines) = Simulate(1, 6);

        var race = Assert.Single(lines);
        Assert.Equal("Short", race.GetProperty("finish").GetString());
        Assert.Equal(JsonValueKind.Null, race.GetProperty("multiplier").ValueKind);
    }

    [Fact]
    public void SimulateFromALevel_StartsWhereThatLevelIsPlayed()
    {
        // Level 201 is the boss level of the first block after the five tutorial levels.
        var (code, lines) = Simulate(1, 201);

        Assert.Equal(SimulateRunner.EXIT_OK, code);
        var race = Assert.Single(lines);
        Assert.Equal(201, race.GetProperty("level_id").GetInt32());
        Assert.Equal(14, race.GetProperty("level_number").GetInt32());
        Assert.True(race.GetProperty("boss").GetBoolean());
    }

    [Fact]
    public void SimulateFromALevelOutsideTheSequence_IsRefused()
    {
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-simulate-" + Guid.NewGuid().ToString("N")), DeviceId = "simulate" });
        Assert.Throws<ArgumentException>(() => SimulateRunner.Run(runtime, 1, 900, null, TextWriter.Null));
    }

    // Every race is lost as soon as it starts (the rival "wins"), as on a level the autoplay cannot win: the same
    // seed would replay the same lost race for ever.
    private static void LoseRaces(GameBoot boot, int count)
    {
        bool started = false;
        boot.Session.OnRaceStarted += () => started = true;
        int lost = 0;
        boot.RunUntil(() =>
        {
            if (started && lost < count)
            {
                started = false;
                lost++;
                boot.G.Game.Lose();
            }
            return boot.Races.Count >= count;
        }, 60L * 60 * 10, "the lost races were not reported");
    }

    [Fact]
    public void ALevelLostTooOften_IsSkippedForAnAdvert_AndTheNextLevelIsPlayed()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7), drive: true, ads: "on");
        boot.Driver!.MaxLossesInARow = 2;
        boot.RunUntilReady();
        int coins = (int)boot.G.Save.Coins;

        LoseRaces(boot, 2);
        boot.RunUntil(() => boot.Races.Count >= 3, 60L * 60 * 5, "no race after the skip");

        Assert.Equal(new[] { (7, 1, "bot", (string?)"retry"), (7, 2, "bot", "skip") },
            boot.Races.Take(2).Select(r => (r.LevelNumber, r.Attempt, r.Winner, r.Then)));
        Assert.Equal((8, 1), (boot.Races[2].LevelNumber, boot.Races[2].Attempt));
        Assert.False(boot.Driver.GaveUp);
        Assert.True(boot.G.Save.Coins >= coins);
        Assert.Contains("\"then\":\"skip\"", boot.Races[1].ToJson());
        Assert.Contains("\"attempt\":2", boot.Races[1].ToJson());
    }

    [Fact]
    public void ARetry_IsStartedLaterThanTheLostTry_SoItIsNotTheSameRaceAgain()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7), drive: true, ads: "on");
        boot.RunUntilReady();
        var waits = new PlayWaits(boot);
        bool started = false;
        boot.Session.OnRaceStarted += () => started = true;
        boot.RunUntil(() =>
        {
            waits.Watch();
            if (started && waits.Count == 1)
            {
                started = false;
                boot.G.Game.Lose();
            }
            return waits.Count >= 2;
        }, 60L * 60 * 5, "the lost level was not retried");

        Assert.Equal((7, 1, "retry"), (boot.Races[0].LevelNumber, boot.Races[0].Attempt, boot.Races[0].Then));
        Assert.InRange(waits[1] - waits[0], SimulateDriver.RETRY_PLAY_DELAY - 0.05f, SimulateDriver.RETRY_PLAY_DELAY + 0.05f);
    }

    [Fact]
    public void ALevelLostTooOften_WithoutAdverts_EndsTheRunInsteadOfRetryingForEver()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7), drive: true, ads: "off");
        boot.Driver!.MaxLossesInARow = 2;
        boot.RunUntilReady();

        LoseRaces(boot, 2);
        boot.RunUntil(() => boot.Driver.GaveUp, 60L * 60, "the driver kept retrying");

        Assert.Equal(new[] { "retry", "give_up" }, boot.Races.Select(r => r.Then));
        Assert.Equal(7u, boot.G.Save.LevelNumber);
        boot.Host.Run(600);
        Assert.Equal(2, boot.Races.Count);
    }

    [Fact]
    public void EachLine_CarriesTheBalanceAfterTheRacesPayout()
    {
        using var boot = new GameBoot(drive: true);
        boot.RunUntil(() => boot.Races.Count >= 2, 60L * 60 * 5, "two races were not played");

        // Nothing is spent: each balance is the one before plus what the race paid.
        Assert.Equal(boot.Races[0].CoinsEarned, boot.Races[0].Coins);
        Assert.Equal(boot.Races[0].Coins + boot.Races[1].CoinsEarned, boot.Races[1].Coins);
        Assert.Contains("\"coins\":" + boot.Races[1].Coins, boot.Races[1].ToJson());
    }

    [Fact]
    public void ASpendingPlayer_BuysTheCheapestBuffLevel_BeforePlaying()
    {
        using var boot = new GameBoot(beforeStart: () => Veloria.Engine.Storage.PlayerPrefs.SetInt(Veloria.Game.Persistence.Save.COIN_KEY, 320), drive: true);
        boot.Driver!.Spend = true;
        boot.RunUntil(() => boot.Races.Count >= 1, 60L * 60 * 5, "no race was played");

        // 320 coins: the speed level (150) and then the jump level (150); the offline level (200) no longer fits.
        Assert.True(boot.G.Save.TryGetBuffLevel<Veloria.Game.Boosts.MaxSpeedBuff>(out int speed) && speed == 1);
        Assert.True(boot.G.Save.TryGetBuffLevel<Veloria.Game.Boosts.JumpBuff>(out int jump) && jump == 1);
        Assert.False(boot.G.Save.TryGetBuffLevel<Veloria.Game.Boosts.OfflineEarningBuff>(out _));
        Assert.Equal(20 + boot.Races[0].CoinsEarned, boot.Races[0].Coins);
    }

    [Theory]
    [InlineData(false)] // the plain player closes the shop the win reaching level 6 opens
    [InlineData(true)] // the spending player opens it itself and buys the skins it can pay
    public void AShopOnTheWay_IsAnsweredAndPlayGoesOn_OnlyTheSpendingPlayerBuysSkins(bool spend)
    {
        using var boot = new GameBoot(beforeStart: () =>
        {
            GameBoot.AtLevel(5)();
            Veloria.Engine.Storage.PlayerPrefs.SetInt(Veloria.Game.Persistence.Save.COIN_KEY, 2000);
        }, drive: true);
        boot.Driver!.Spend = spend;
        bool shopSeen = false;
        boot.RunUntil(() =>
        {
            shopSeen |= G.HasInstance && boot.Windows.IsWindowVisible<Veloria.Game.Economy.Shop>();
            return boot.Races.Count >= 2;
        }, 60L * 60 * 10, "play did not go on after the shop");

        Assert.True(shopSeen);
        Assert.Equal((5, 6), (boot.Races[0].LevelNumber, boot.Races[1].LevelNumber));
        bool boughtSkin = boot.G.Save.PurchasedItems.Count > 3;
        Assert.Equal(spend, boughtSkin);
    }

    // The results of the races decided in a boot, until the given number of them.
    private static List<RaceResult> DecidedRaces(GameBoot boot, int count)
    {
        var results = new List<RaceResult>();
        boot.RunUntil(() =>
        {
            if (G.HasInstance && G.Instance.Game is { Session.Result: { Decided: true } r } && !results.Contains(r))
                results.Add(r);
            return results.Count >= count;
        }, 60L * 60 * 5 * count, "the races were not decided");
        return results;
    }

    // A race up to its decision: who won, when the player crossed, the switches and the damage. (What follows the
    // crossing, the finish line's run and the rival's arrival, is not the race; times are read off the run's clock,
    // so they are rounded.)
    private static object Race(RaceResult r) =>
        (r.LevelId, r.Winner, MathF.Round(r.DecidedAt, 3), r.Switches, r.BotSwitches, r.PlayerDamage, r.BotDamage);

    [Fact]
    public void ALevelPlayedAfterAnotherInTheSameRun_IsTheSameRaceAsInANewRun()
    {
        // Level 7 ends on the tap line, partly in slow motion: that leaves the physics steps at a point among the
        // frames that no run of whole frames reaches.
        RaceResult afterSeven;
        using (var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7), drive: true))
            afterSeven = DecidedRaces(boot, 2)[1];

        var dir = Path.Combine(Path.GetTempPath(), "veloria-simulate-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameBoot(dir, beforeStart: GameBoot.AtLevel(7), drive: true) { KeepDirectory = true })
        {
            DecidedRaces(first, 1);
            first.RunUntil(() => first.Session.LevelIsReady && first.G.Save.LevelNumber == 8, 60L * 60, "level 8 was not built");
            first.Quit();
        }
        RaceResult fresh;
        using (var again = new GameBoot(dir, drive: true))
            fresh = DecidedRaces(again, 1)[0];

        Assert.Equal(8, afterSeven.LevelId);
        Assert.Equal(RaceWinner.Player, afterSeven.Winner);
        Assert.Equal(Race(fresh), Race(afterSeven));
    }

    [Fact]
    public void AHesitatingPlayer_PressesPlayAfterAnotherWaitEachTime_WithinTheHesitation()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(6), drive: true);
        boot.Driver!.Hesitation = 0.5f;
        boot.RunUntilReady();
        var waits = new PlayWaits(boot);
        boot.RunUntil(() =>
        {
            waits.Watch();
            return waits.Count >= 4;
        }, 60L * 60 * 6 * 4, "four races were not started");

        Assert.All(waits, w => Assert.InRange(w, boot.Driver.PlayDelay - 0.02f, boot.Driver.PlayDelay + 0.5f + 0.02f));
        Assert.True(waits.Max() - waits.Min() > 0.1f, "the waits were all alike: " + string.Join(" ", waits));
    }

    /// <summary>How long the level stood ready on the main window before each press of play.</summary>
    private sealed class PlayWaits : List<float>
    {
        private readonly GameBoot _boot;
        private float _readySince = float.NaN;

        public PlayWaits(GameBoot boot)
        {
            _boot = boot;
            boot.G.Game.OnStart += () => Add(Veloria.Engine.Time.TimeSinceStart - _readySince);
        }

        /// <summary>Call every frame: notes when the level became ready to play.</summary>
        public void Watch()
        {
            bool ready = _boot.Session.LevelIsReady && !_boot.Session.GameIsOn
                         && _boot.G.Windows.IsWindowVisible<Veloria.Game.Ui.MainWindow>() && _boot.G.Windows.EtherIsFree();
            if (ready && float.IsNaN(_readySince))
                _readySince = Veloria.Engine.Time.TimeSinceStart;
            else if (!ready)
                _readySince = float.NaN;
        }
    }
}
