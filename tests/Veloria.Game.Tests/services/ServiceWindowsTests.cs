using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Flow;
using Veloria.Game.Services;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Services;

[Collection("Engine")]
public sealed class ServiceWindowsTests : IDisposable
{
    private readonly List<string> _log = new();

    public ServiceWindowsTests() => EngineConsole.Sink = (_, m) =>
    {
        lock (_log)
            _log.Add(m);
    };

    public void Dispose() => EngineConsole.ResetSink();

    private bool Opened(string url)
    {
        lock (_log)
            return _log.Contains("(headless) would open " + url);
    }

    [Fact]
    public void PrivacyButton_OfTheMenu_OpensTheInformationWindow_WhoseLinksOpenThePublishersPages()
    {
        using var boot = new GameBoot();
        boot.RunUntilReady();
        var menu = boot.Windows.ShowWindow<MenuWindow>()!;
        boot.Host.Run(30);

        menu._gdprButton!.Press();
        boot.Host.Run(30);

        var info = boot.Windows.GetWindow<GDPRWindow>();
        Assert.NotNull(info);
        Assert.True(info!.IsVisible());
        info._privacyButton!.Press();
        info._termsButton!.Press();
        Assert.True(Opened("https://veloria.games/privacy"));
        Assert.True(Opened("https://veloria.games/terms"));

        // The statistics can be stopped here: nothing more reaches the analytics file.
        Assert.Equal(CheckboxState.Active, info._statisticsBox!.State);
        info._statisticsBox.OnClick();
        Assert.Equal(IdfaStatus.Denied, TrackingConsent.Current.Status);
        int lines = boot.Analytics().Count;
        boot.G.Game.LaunchLevel();
        boot.Host.Run(30);
        Assert.Equal(lines, boot.Analytics().Count);

        info._closeButton!.Press();
        boot.Host.Run(60);
        Assert.True(info.IsClosed);
        Assert.True(menu.IsVisible());
    }

    [Fact]
    public void SeasonalOffer_IsShownAtTheFirstStartOnly_AndLeadsToTheShop()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-offer-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameBoot(dir, seasonalOffer: true) { KeepDirectory = true })
        {
            first.RunUntil(() => first.G?.Windows?.GetWindow<HalloweenOfferWindow>()?.IsVisible() == true, 3000, "the offer never opened");
            first.Host.Run(30);
            Assert.True(PlayerPrefs.HasKey(HalloweenOfferWindow.WINDOW_IS_ALREADY_SHOWED_KEY));

            first.Windows.GetWindow<HalloweenOfferWindow>()!._acceptButton!.Press();
            first.RunUntilReady();
            Assert.True(first.Windows.GetWindow<Veloria.Game.Economy.Shop>()?.IsVisible());
            first.Quit();
        }

        using var second = new GameBoot(dir, seasonalOffer: true);
        bool offered = false;
        second.RunUntil(() =>
        {
            offered |= second.G?.Windows?.GetWindow<HalloweenOfferWindow>()?.IsVisible() == true;
            return second.G is not null && second.G.FirstLevelBuilt && second.Windows.IsWindowVisible<MainWindow>();
        }, 3000, "the second start did not reach the main window");
        Assert.False(offered);
    }

    [Fact]
    public void ReviewCard_AfterTheFirstLevel_OpensTheGamesPage_AndIsAskedOnlyOnce()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(1));
        boot.RunUntilReady();

        boot.G.Game.Victory();
        boot.RunUntil(() => boot.Windows.GetWindow<ReviewWindow>()?.IsVisible() == true, 120, "the review card never opened");
        var card = boot.Windows.GetWindow<ReviewWindow>()!;
        boot.Host.Run(30);
        card._rateButton!.Press();
        boot.Host.Run(60);

        Assert.True(card.Rated);
        Assert.True(Opened("https://veloria.games/review"));
        Assert.True(PlayerPrefs.HasKey(Reviewer.CARD_SHOWED_KEY));

        Reviewer.Instance!.AskReview();
        boot.Host.Run(10);
        Assert.Equal("a review was already asked for", Reviewer.Instance.LastError);
        Assert.False(boot.Windows.GetWindow<ReviewWindow>()?.IsVisible() ?? false);
    }

    [Fact]
    public void ReviewCard_WithoutAPageToRateOn_IsNotShown()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(1));
        boot.RunUntilReady();
        ServiceSettings.Current.ReviewUrl = "javascript:alert(1)";

        boot.G.Game.Skip();
        boot.Host.Run(30);

        Assert.Equal("no page to rate on", Reviewer.Instance!.LastError);
        Assert.False(boot.Windows.GetWindow<ReviewWindow>()?.IsVisible() ?? false);
        Assert.False(PlayerPrefs.HasKey(Reviewer.CARD_SHOWED_KEY));
    }

    [Theory]
    // Allowed: what the start-up reported while the question was open is kept, and the game reports on.
    [InlineData(true)]
    // Refused: nothing is ever written.
    [InlineData(false)]
    public void ConsentQuestion_IsAskedAtTheFirstWindowedStart_AndTheAnalyticsLogHonoursIt(bool allow)
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-consent-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameBoot(dir, windowed: true) { KeepDirectory = true })
        {
            first.RunUntil(() => first.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true, 3000, "the consent question never came");
            first.Host.Run(120);
            Assert.False(first.G.FirstLevelBuilt);
            Assert.Empty(first.Analytics());
            // The question is seen over the splash, not under it.
            var splash = Loader.loadFiller!.Node.GetComponentInParent<Veloria.Engine.Ui.Canvas>()!;
            Assert.True(splash.SortOrder < first.Windows.Node.GetComponentInParent<Veloria.Engine.Ui.Canvas>()!.SortOrder);

            var dialog = first.Windows.GetWindow<IDFAWindow>()!;
            Assert.False(dialog._closeButton!.Node.ActiveSelf);
            (allow ? dialog._turnPersolaliesADS : dialog._keepLessRelevantADS)!.Press();
            first.RunUntilReady();
            first.G.Game.LaunchLevel();
            first.Host.Run(10);

            Assert.Equal(allow ? IdfaStatus.Authorized : IdfaStatus.Denied, TrackingConsent.Current.Status);
            var lines = first.Analytics();
            if (allow)
            {
                Assert.Contains(lines, l => l.GetProperty("type").GetString() == "progression");
                Assert.Contains(lines, l => l.GetProperty("sdk").GetString() == "main" && l.GetProperty("type").GetString() != "progression");
            }
            else
            {
                Assert.Empty(lines);
            }
            first.Quit();
        }

        using var second = new GameBoot(dir, windowed: true);
        bool asked = false;
        second.RunUntil(() =>
        {
            asked |= second.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true;
            return second.G is not null && second.G.FirstLevelBuilt && second.Windows.IsWindowVisible<MainWindow>();
        }, 3000, "the second start did not reach the main window");
        Assert.False(asked);
    }
    [Fact]
    public void ConsentQuestion_IsNotPutToAnAutoplayRun_WhichStoresNoAnswer_SoThePlayersOwnStartStillAsks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-consent-" + Guid.NewGuid().ToString("N"));
        using (var qa = new GameBoot(dir, windowed: true, drive: true) { KeepDirectory = true })
        {
            bool asked = false;
            qa.RunUntil(() =>
            {
                asked |= qa.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true;
                return qa.G is not null && qa.G.FirstLevelBuilt && qa.Session.GameIsOn;
            }, 4000, "the autoplay run did not reach its first race");
            Assert.False(asked);
            Assert.Equal(IdfaStatus.NotDetermined, TrackingConsent.Current.Status);
            Assert.False(PlayerPrefs.HasKey(TrackingConsent.KEY));
            // A QA run keeps its statistics, as a run without a window does.
            Assert.NotEmpty(qa.Analytics());
            qa.Quit();
        }

        using var player = new GameBoot(dir, windowed: true);
        player.RunUntil(() => player.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true, 3000,
            "the player's first own start was not asked");
        Assert.False(player.G.FirstLevelBuilt);
    }
}
