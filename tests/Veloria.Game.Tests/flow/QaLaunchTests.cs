using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Racers;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>The QA command line's launch options do what they say on a fresh data directory.</summary>
[Collection("Engine")]
public sealed class QaLaunchTests
{
    [Fact]
    public void LevelOfABossLevel_OnAFreshStart_BringsTheBoss()
    {
        int bossId = Settings.LoadLevels().GetBossLevelsID()[0];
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
        GameBoot.ResetShared();
        var dir = Path.Combine(Path.GetTempPath(), "veloria-qa-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = dir, DeviceId = "qa-test" });
            int level = Settings.LoadLevels().GetGameLevelsID()[0];
            // What the desktop does for "--level ID --autoplay --frames N" with a window.
            GameEntry.Install(runtime, new GameLaunchOptions { Headless = false, Autoplay = true, LevelId = level, AdsMode = "off" });
            var host = new HeadlessHost(runtime);

            Assert.True(host.RunUntil(() => G.HasInstance && G.Instance.FirstLevelBuilt && G.Instance.Game.Session.GameIsOn, 60 * 30),
                "the race never started");
            Assert.False(G.Instance.Windows.IsWindowVisible<MainWindow>());
            Assert.False(runtime.QuitRequested);
            host.Shutdown();
            runtime.Shutdown();
        }
        finally
        {
            GameBoot.ResetShared();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
