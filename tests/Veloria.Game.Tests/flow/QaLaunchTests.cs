/*
 * Starts the game as the QA options ask and checks the state it reaches. A level is first picked
 * from the catalogue through a short-lived runtime, then the game runs on a second one, stepped by
 * a headless host until a condition holds. One test covers the start on a boss level, the other
 * autoplay with the window option on.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Racers;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>The QA command line's launch options do what they say on a fresh data directory.</summary>
public sealed class QaLaunchTests
{
    // The catalogue is read through a runtime of its own, before the game's.
    private static int CatalogueLevel(Func<LevelSettings, int> pick)
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-qa-" + Guid.NewGuid().ToString("N"));
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = dir, DeviceId = "qa-test" });
        int id = pick(Settings.LoadLevels());
        // Shut down before the caller creates the game's runtime; only the plain ID leaves the
        // method.
        rt.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return id;
    }

    [Fact]
    public void LevelOfABossLevel_OnAFreshStart_BringsTheBoss()
    {
        int bossId = CatalogueLevel(l => l.GetBossLevelsID()[0]);
        using var boot = new GameBoot(level: bossId);
        boot.RunUntilReady();

        Assert.Equal(bossId, boot.Session.Info!.ID);
        Assert.True(boot.Session.IsBossLevel);
        Assert.True(boot.Session.Bot!.BotIsBoss());
        Assert.True(boot.Session.Bot.Node.ActiveSelf);
        Assert.Equal(Session.BOSS_NAME, boot.Session.Bot.Node.GetComponentInChildren<NicknameGenerator>(includeInactive: true)!.DisplayedName);
    }

    [Fact]
    public void AutoplayInAWindow_PressesPlay_AndTheRaceRuns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-qa-" + Guid.NewGuid().ToString("N"));
        try
        {
            int level = CatalogueLevel(l => l.GetGameLevelsID()[0]);
            var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = dir, DeviceId = "qa-test" });
            // What the desktop does for "--level ID --autoplay --frames N" with a window.
            GameEntry.Install(runtime, new GameLaunchOptions { Headless = false, Autoplay = true, LevelId = level, AdsMode = "off" });
            // The game is told it has a window, but the headless host still does the stepping.
            var host = new HeadlessHost(runtime);

            // HasInstance is tested first because the rest reads G.Instance. The bound is 60 * 30
            // = 1800 steps.
            Assert.True(host.RunUntil(() => G.HasInstance && G.Instance.FirstLevelBuilt && G.Instance.Game.Session.GameIsOn, 60 * 30),
                "the race never started");
            // The test does not press play itself, so a closed main window and a running race show
            // that autoplay did.
            Assert.False(G.Instance.Windows.IsWindowVisible<MainWindow>());
            Assert.False(runtime.QuitRequested);
            host.Shutdown();
            runtime.Shutdown();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
