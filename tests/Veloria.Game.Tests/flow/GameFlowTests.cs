using Veloria.Game.Economy;
using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Storage;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// The whole game started headless in a fresh data directory, as the desktop starts it: the loader scene, then
/// "g". The runtime is new, so nothing of another test's game is left.
/// </summary>
internal sealed class GameBoot : IDisposable
{
    public readonly string Dir;
    public readonly EngineRuntime Runtime;
    public readonly HeadlessHost Host;
    public SimulateDriver? Driver;

    /// <summary>Leave the data directory for a later start.</summary>
    public bool KeepDirectory;
    public readonly List<SimulateRace> Races = new();

    /// <summary>The game's clock at the start of every boot unless a test gives another (it moves on with the frames).</summary>
    public static readonly DateTime Clock = new(2027, 1, 15, 9, 30, 0, DateTimeKind.Local);

    /// <param name="rewardsDue">
    /// False (the default): the player has taken today's daily reward and has been away for no time, so no reward
    /// window opens at start. True: the stored reward state is left as the data directory (or beforeStart) has it.
    /// </param>
    /// <param name="now">The game's clock at start; <see cref="Clock"/> when not given.</param>
    public GameBoot(string? dir = null, Action? beforeStart = null, bool autoplay = false, int? level = null, bool drive = false,
        string ads = "off", bool seasonalOffer = false, bool windowed = false, bool rewardsDue = false, DateTime? now = null)
    {
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "veloria-flow-" + Guid.NewGuid().ToString("N"));
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = Dir, DeviceId = "flow-test", Headless = !windowed });
        // The seasonal offer waits for a player at the first start; only its own tests want to see it.
        if (!seasonalOffer)
            PlayerPrefs.SetInt(HalloweenOfferWindow.WINDOW_IS_ALREADY_SHOWED_KEY, 1);
        Now = now ?? Clock;
        if (!rewardsDue)
            RewardsTakenAt(Now);
        beforeStart?.Invoke();
        var options = new GameLaunchOptions { Headless = !windowed, Autoplay = autoplay || drive, AdsMode = ads, LevelId = level, Now = Now };
        if (drive)
        {
            Driver = SimulateRunner.Install(Runtime, options);
            Driver.OnRace += Races.Add;
        }
        else
        {
            GameEntry.StartGame(Runtime, options);
        }
        Host = new HeadlessHost(Runtime);
    }

    /// <summary>The clock this boot started with.</summary>
    public readonly DateTime Now;

    /// <summary>Stores "today's daily reward taken and no time away" as of <paramref name="now"/>.</summary>
    public static void RewardsTakenAt(DateTime now)
    {
        Veloria.Game.Economy.StoredTime.Write(Veloria.Game.Economy.DailyReward.LAST_ENTRY_TIME_KEY, now);
        Veloria.Game.Economy.StoredTime.Write(Veloria.Game.Economy.DailyReward.NEXT_REWARD_TIME_KEY, now.AddDays(1));
        PlayerPrefs.SetInt(Veloria.Game.Economy.DailyReward.DAY_INDEX_KEY, 1);
        Veloria.Game.Economy.StoredTime.Write(Veloria.Game.Economy.OfflineEarning.TIME_KEY, now);
    }

    public G G => G.Instance;

    public Session Session => G.Instance.Game.Session;

    public WindowsController Windows => G.Instance.Windows;

    /// <summary>Frames until the first level is built and the main window is up.</summary>
    public void RunUntilReady()
    {
        Assert.True(Host.RunUntil(() => G.HasInstance && G.Instance.FirstLevelBuilt && Session.LevelIsReady
                                        && Windows.IsWindowVisible<MainWindow>(), 3000), "the game did not become ready");
    }

    public void RunUntil(Func<bool> condition, long frames, string what) =>
        Assert.True(Host.RunUntil(condition, frames), what);

    /// <summary>Quits as a window closing does: quit callbacks, preferences written.</summary>
    public void Quit()
    {
        Host.Shutdown();
        Runtime.Shutdown();
    }

    /// <summary>The analytics lines written so far.</summary>
    public List<JsonElement> Analytics()
    {
        var path = Path.Combine(Dir, "analytics.jsonl");
        var result = new List<JsonElement>();
        if (!File.Exists(path))
            return result;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (line.Length > 0)
                result.Add(JsonDocument.Parse(line).RootElement.Clone());
        return result;
    }

    public List<string> Events(string sdk, string type, string field) =>
        Analytics().Where(e => e.GetProperty("sdk").GetString() == sdk && e.GetProperty("type").GetString() == type)
            .Select(e => e.GetProperty(field).GetString() ?? "").ToList();

    public void Dispose()
    {
        if (KeepDirectory)
            return;
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Stores the progress at level number <paramref name="n"/> before a start (the repairs rebuild the rest).</summary>
    public static Action AtLevel(int n) => () =>
    {
        PlayerPrefs.SetInt(Save.COMPLETED_LEVELS_KEY, n);
        PlayerPrefs.DeleteKey(Save.LEVEL_SEQUENCE_KEY);
    };
}

[Collection("Engine")]
public sealed class GameFlowTests
{
    [Fact]
    public void FreshStart_ShowsTheSplashThenTheMainWindowOnTheFirstTutorialLevel()
    {
        using var boot = new GameBoot();
        boot.Host.Step();
        Assert.NotNull(Loader.loadFiller);
        Assert.NotNull(boot.Runtime.Scenes.GetScene(GameScenes.LOADER));

        boot.RunUntilReady();

        Assert.Null(boot.Runtime.Scenes.GetScene(GameScenes.LOADER));
        Assert.Null(Loader.loadFiller);
        Assert.Equal(1u, boot.G.Save.LevelNumber);
        Assert.Equal(Settings.Levels.GetTutorialLevelsID()[0], boot.Session.Info!.ID);
        Assert.True(boot.Windows.IsWindowVisible<CoinsCounterWindow>());
        Assert.Equal(Session.LEVEL_HOLDER, boot.Session.PlayerLevel!.Node.Parent!.Name);
        Assert.True(G.ColdStartMilliseconds > 0);
        Assert.Equal(0, boot.Runtime.ExceptionCount);
    }

    [Fact]
    public void TutorialAndFirstBlock_PlayHeadlessInOrder_AndTheProgressSurvivesARestart()
    {
        string dir;
        uint coins;
        int races;
        using (var boot = new GameBoot(drive: true))
        {
            var levels = Settings.LoadLevels();
            int t = levels.GetTutorialLevelsID().Count;
            races = t + Save.LEVEL_COUNT_IN_MINI_SEQUENCE;
            dir = boot.Dir;
            boot.KeepDirectory = true;
            // Keys picked up on the road open the chest room on the way; what it pays is counted apart.
            long chestCoins = 0;
            uint? beforeChests = null;
            bool WatchChests()
            {
                bool open = G.HasInstance && G.Instance.Windows is { } w && w.IsWindowVisible<ChestsWindow>();
                if (open && beforeChests == null)
                    beforeChests = boot.G.Save.Coins;
                else if (!open && beforeChests is { } before)
                {
                    chestCoins += boot.G.Save.Coins - before;
                    beforeChests = null;
                }
                return true;
            }
            boot.RunUntil(() => WatchChests() && boot.Races.Count(r => r.Winner == "player") >= races, 60L * 60 * 6 * races, "the races did not finish");
            // Let the last win window pay out and the next level build.
            boot.RunUntil(() => WatchChests() && boot.Session.LevelIsReady && boot.Windows.IsWindowVisible<MainWindow>(), 60 * 30, "no next level");

            var won = boot.Races.Where(r => r.Winner == "player").ToList();
            Assert.Equal(Enumerable.Range(1, races), won.Select(r => r.LevelNumber));
            Assert.Equal(levels.GetLevelsIDForDefaultSequence(true).Take(races), won.Select(r => r.LevelId));
            // Block positions 4 and 9 are bonus levels, 8 the boss level.
            Assert.Equal(new[] { t + 5, t + 10 }, won.Where(r => r.BonusLevel).Select(r => r.LevelNumber));
            Assert.Equal(new[] { t + 9 }, won.Where(r => r.BossLevel).Select(r => r.LevelNumber));
            Assert.All(boot.Races, r => Assert.True(r.RaceSeconds > 5f, "race " + r.LevelNumber + " ended at once"));
            Assert.Equal((uint)(races + 1), boot.G.Save.LevelNumber);
            coins = boot.G.Save.Coins;
            Assert.True(chestCoins > 0, "three keys from the road opened the chest room");
            Assert.Equal(won.Sum(r => r.CoinsEarned) + chestCoins, coins);
            Assert.Equal(0, boot.Runtime.ExceptionCount);

            var progression = boot.Analytics().Where(e => e.GetProperty("type").GetString() == "progression").ToList();
            Assert.Contains(progression, e => e.GetProperty("status").GetString() == "start"
                                             && e.GetProperty("progression").GetString() == "world_01 - location_001");
            Assert.Equal(races, progression.Count(e => e.GetProperty("status").GetString() == "complete"));
            Assert.Contains("session_str1", boot.Events("event", "event", "name"));
            Assert.Contains("level_achivement_10", boot.Events("event", "event", "name"));
            boot.Quit();
        }

        using var again = new GameBoot(dir);
        again.RunUntilReady();
        Assert.Equal((uint)(races + 1), again.G.Save.LevelNumber);
        Assert.Equal(coins, again.G.Save.Coins);
        Assert.Equal(again.G.Save.LevelID, again.Session.Info!.ID);
        Assert.True(File.Exists(Path.Combine(dir, "game.dat")));
    }
}
