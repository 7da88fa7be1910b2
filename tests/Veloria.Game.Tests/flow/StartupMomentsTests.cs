using Veloria.Engine.Storage;
using Veloria.Game.Economy;
using Veloria.Game.Flow;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// The moments of a start the window host reads: when the start-up first has something on screen (until then its
/// frames may run before the window is open) and when the main window's play button first takes a click.
/// </summary>
[Collection("Engine")]
public sealed class StartupMomentsTests
{
    [Fact]
    public void StartupIsOnScreen_OnlyFromTheRevealOfTheBuiltLevel()
    {
        using var boot = new GameBoot();
        bool sawBuildFrames = false;
        for (int frame = 0; frame < 3000 && !G.StartupIsOnScreen; frame++)
        {
            Assert.False(G.PlayTakesAClick());
            sawBuildFrames |= G.HasInstance && boot.G.Game?.Session?.PlayerLevel is not null;
            boot.Host.Step();
        }

        Assert.True(G.StartupIsOnScreen, "the start-up never came on screen");
        Assert.True(sawBuildFrames, "the level's build frames should come before the start-up is on screen");
        // The level stands, the waiting screen is about to lift, the main window comes after.
        Assert.True(boot.Session.IsRevealing);
        Assert.NotNull(boot.Session.Player);
        Assert.False(boot.Windows.IsWindowVisible<MainWindow>());
        Assert.False(G.PlayTakesAClick());

        boot.RunUntilReady();
        Assert.True(G.StartupIsOnScreen);
    }

    [Fact]
    public void StartupIsOnScreen_WhileTheConsentQuestionWaits()
    {
        using var boot = new GameBoot(windowed: true);
        boot.RunUntil(() => boot.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true, 3000, "the consent question never came");
        boot.Host.Run(30);
        Assert.True(G.StartupIsOnScreen);
        Assert.False(boot.G.FirstLevelBuilt);
        Assert.False(G.PlayTakesAClick());
    }

    [Fact]
    public void PlayTakesAClick_OnceTheMainWindowStands_AndNotUnderAnotherWindow()
    {
        using var boot = new GameBoot(beforeStart: () => PlayerPrefs.SetInt(TrackingConsent.KEY, 3));
        boot.RunUntil(G.PlayTakesAClick, 3000, "Play never took a click");
        var main = boot.Windows.GetWindow<MainWindow>()!;
        Assert.True(main.IsVisible());
        Assert.True(boot.Session.LevelIsReady);

        // The shop covers the main window: a click in the middle of Play lands on the shop.
        boot.Windows.ShowWindow<Shop>();
        boot.Host.Run(30);
        Assert.True(main.IsVisible() || boot.Windows.IsWindowVisible<Shop>());
        Assert.False(G.PlayTakesAClick());

        boot.Windows.GetWindow<Shop>()!.Hide();
        boot.RunUntil(G.PlayTakesAClick, 120, "Play did not take clicks again once the shop went");

        // A locked play button takes none.
        main.playButton!.Interactable = false;
        Assert.False(G.PlayTakesAClick());
    }
}
