/*
 * Drives the whole game without a display and checks the windows of its services: privacy
 * information, seasonal offer, review card and consent question. A test boots a GameBoot, steps
 * frames until a window is visible, presses its buttons and then looks at the stored preferences,
 * the analytics lines or the logged addresses. Tests about things asked or shown just once boot a
 * second game over the same data directory. Window positions are compared as rectangles in canvas
 * space.
 */
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Flow;
using Veloria.Game.Services;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Services;

/// <summary>
/// The console sink, the preferences and the current runtime are static, so these tests must not
/// run in parallel with others of the "Engine" collection.
/// </summary>
[Collection("Engine")]
public sealed class ServiceWindowsTests : IDisposable
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Installed before a test boots its game, so that messages from the start-up are collected
    /// too. The list is locked because messages may come from other threads.
    /// </summary>
    public ServiceWindowsTests() => EngineConsole.Sink = (_, m) =>
    {
        lock (_log)
            _log.Add(m);
    };

    public void Dispose() => EngineConsole.ResetSink();

    /// <summary>
    /// The headless host logs an address instead of opening it. The whole message has to be equal,
    /// so a longer address with the same beginning does not count.
    /// </summary>
    private bool Opened(string url)
    {
        lock (_log)
            return _log.Contains("(headless) would open " + url);
    }

    // The settings menu opened over the main window, then its Privacy button pressed.
    private static (MenuWindow Menu, GDPRWindow Info) OpenInformationFromTheMenu(GameBoot boot)
    {
        boot.RunUntilReady();
        var menu = boot.Windows.ShowWindow<MenuWindow>()!;
        // The frames let the window open before its button is pressed.
        boot.Host.Run(30);
        menu._gdprButton!.Press();
        boot.Host.Run(30);
        var info = boot.Windows.GetWindow<GDPRWindow>();
        Assert.NotNull(info);
        Assert.True(info!.IsVisible());
        return (menu, info);
    }

    [Fact]
    public void PrivacyButton_OfTheMenu_OpensTheInformationWindow_WhoseLinksOpenThePublishersPages()
    {
        using var boot = new GameBoot();
        var (menu, info) = OpenInformationFromTheMenu(boot);

        info._privacyButton!.Press();
        info._termsButton!.Press();
        Assert.True(Opened("https://veloria.games/privacy"));
        Assert.True(Opened("https://veloria.games/terms"));

        // The statistics can be stopped here: nothing more reaches the analytics file.
        Assert.Equal(CheckboxState.Active, info._statisticsBox!.State);
        // The box starts active, so one click switches the statistics off and the consent with it.
        info._statisticsBox.OnClick();
        Assert.Equal(IdfaStatus.Denied, TrackingConsent.Current.Status);
        // Counted after the click. Launching a level would otherwise write progression lines, so
        // an unchanged count shows that the log has stopped.
        int lines = boot.Analytics().Count;
        boot.G.Game.LaunchLevel();
        boot.Host.Run(30);
        Assert.Equal(lines, boot.Analytics().Count);

        info._closeButton!.Press();
        boot.Host.Run(60);
        Assert.True(info.IsClosed);
        // Closing the information window leaves the menu beneath it open.
        Assert.True(menu.IsVisible());
    }

    [Fact]
    public void SeasonalOffer_IsShownAtTheFirstStartOnly_AndLeadsToTheShop()
    {
        var dir = Path.Combine(Path.GetTempPath(), "veloria-offer-" + Guid.NewGuid().ToString("N"));
        // KeepDirectory leaves the data in place when this game is disposed, so the second start
        // finds the stored mark.
        using (var first = new GameBoot(dir, seasonalOffer: true) { KeepDirectory = true })
        {
            first.RunUntil(() => first.G?.Windows?.GetWindow<HalloweenOfferWindow>()?.IsVisible() == true, 3000, "the offer never opened");
            first.Host.Run(30);
            // The mark is set by showing the offer, before the player has answered it.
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
            // Collected on each check, because an offer that opened and closed on the way to the
            // main window would be missed by a single look at the end. Early in the boot G and
            // Windows can be null, which counts as not shown.
            offered |= second.G?.Windows?.GetWindow<HalloweenOfferWindow>()?.IsVisible() == true;
            return second.G is not null && second.G.FirstLevelBuilt && second.Windows.IsWindowVisible<MainWindow>();
        }, 3000, "the second start did not reach the main window");
        Assert.False(offered);
    }

    /// <summary>
    /// The window's node must have a "Card" descendant with a RectTransform. Canvas coordinates
    /// make cards from different windows comparable.
    /// </summary>
    private static Veloria.Engine.Ui.Rect CardRect(Veloria.Game.Ui.Window window) =>
        window.Node.Find("Card")!.GetComponent<Veloria.Engine.Ui.RectTransform>()!.CanvasRect;

    [Fact]
    public void SeasonalOffer_OverTheMainWindow_IsTopmost_OnTheDimmedBackground_AndLeavesTheBuffCardsWhole()
    {
        using var boot = new GameBoot(seasonalOffer: true);
        // Waits for the three windows to be visible together, since the order and overlap checks
        // below need them all.
        boot.RunUntil(() => boot.G?.Windows?.GetWindow<HalloweenOfferWindow>()?.IsVisible() == true
                            && boot.Windows.IsWindowVisible<MainWindow>() && boot.Windows.IsWindowVisible<CoinsCounterWindow>(),
            3000, "the offer never opened over the main window and its coin counter");
        boot.Host.Run(30);
        var offer = boot.Windows.GetWindow<HalloweenOfferWindow>()!;

        Assert.Same(offer, boot.Windows.GetTopmostWindow());
        var background = boot.Windows._background!;
        Assert.True(background.Node.GetComponent<Veloria.Engine.Ui.Image>()!.Enabled);
        // More than half opaque, so the background really dims what lies behind it.
        Assert.True(background.Node.GetComponent<Veloria.Engine.Ui.Image>()!.Color.A > 0.5f);
        // Directly under the offer, so the counter and the main window lie beneath the dimming.
        Assert.Equal(offer.Node.SiblingIndex - 1, background.Node.SiblingIndex);
        Assert.True(boot.Windows.GetWindow<CoinsCounterWindow>()!.Node.SiblingIndex < background.Node.SiblingIndex);

        var buffs = boot.Windows.GetWindow<MainWindow>()!.Node.Find(Veloria.Game.Boosts.BuffButtons.ROW_NAME)!;
        var card = CardRect(offer);
        // Takes the buttons from the row itself, so one added later is checked as well.
        foreach (var child in buffs.Children)
            Assert.False(card.Overlaps(child.GetComponent<Veloria.Engine.Ui.RectTransform>()!.CanvasRect), "the offer covers " + child.Name);
        var close = offer._closeButton!.RectTransform.CanvasRect;
        Assert.False(close.Overlaps(boot.Windows.GetWindow<CoinsCounterWindow>()!._coinCounter!.CanvasRect), "the close cross sits on the counter");
    }

    [Fact]
    public void InformationWindow_CoversTheSettingsCard_CloseCrossIncluded()
    {
        using var boot = new GameBoot();
        var (menu, info) = OpenInformationFromTheMenu(boot);

        // Edges that coincide count as inside, so a card of exactly the same size passes.
        static bool Inside(Veloria.Engine.Ui.Rect inner, Veloria.Engine.Ui.Rect outer) =>
            outer.XMin <= inner.XMin && outer.XMax >= inner.XMax && outer.YMin <= inner.YMin && outer.YMax >= inner.YMax;
        var card = CardRect(info);
        Assert.True(Inside(CardRect(menu), card), $"the settings card {CardRect(menu)} shows beside the information card {card}");
        // The settings card's cross stands out of its corner: the information card's own cross hides it.
        var cross = menu._closeButton!.RectTransform.CanvasRect;
        Assert.True(Inside(cross, info._closeButton!.RectTransform.CanvasRect), $"the settings card's cross {cross} shows");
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

        // Asks again directly. The error text shows that the request was refused, and not merely
        // that the card has yet to open.
        Reviewer.Instance!.AskReview();
        boot.Host.Run(10);
        Assert.Equal("a review was already asked for", Reviewer.Instance.LastError);
        // A closed window may no longer be found; null counts as not visible.
        Assert.False(boot.Windows.GetWindow<ReviewWindow>()?.IsVisible() ?? false);
    }

    [Fact]
    public void ReviewCard_WithoutAPageToRateOn_IsNotShown()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(1));
        boot.RunUntilReady();
        // An address with this scheme is not taken as a page to rate on, so the card has nothing
        // to lead to.
        ServiceSettings.Current.ReviewUrl = "javascript:alert(1)";

        boot.G.Game.Skip();
        boot.Host.Run(30);

        Assert.Equal("no page to rate on", Reviewer.Instance!.LastError);
        Assert.False(boot.Windows.GetWindow<ReviewWindow>()?.IsVisible() ?? false);
        // The mark is stored only for a card that was shown.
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
            // The question stays open for 120 frames, during which the first level is not built
            // and no analytics line is written: the start waits for the answer.
            first.Host.Run(120);
            Assert.False(first.G.FirstLevelBuilt);
            Assert.Empty(first.Analytics());
            // The question is seen over the splash, not under it.
            var splash = Loader.loadFiller!.Node.GetComponentInParent<Veloria.Engine.Ui.Canvas>()!;
            Assert.True(splash.SortOrder < first.Windows.Node.GetComponentInParent<Veloria.Engine.Ui.Canvas>()!.SortOrder);

            var dialog = first.Windows.GetWindow<IDFAWindow>()!;
            // Without a close cross the dialog can be left only by choosing one of its two
            // answers.
            Assert.False(dialog._closeButton!.Node.ActiveSelf);
            (allow ? dialog._turnPersolaliesADS : dialog._keepLessRelevantADS)!.Press();
            first.RunUntilReady();
            first.G.Game.LaunchLevel();
            first.Host.Run(10);

            Assert.Equal(allow ? IdfaStatus.Authorized : IdfaStatus.Denied, TrackingConsent.Current.Status);
            var lines = first.Analytics();
            if (allow)
            {
                // The progression line comes from the level launched after the answer; the other
                // "main" line stands for what was reported before it.
                Assert.Contains(lines, l => l.GetProperty("type").GetString() == "progression");
                Assert.Contains(lines, l => l.GetProperty("sdk").GetString() == "main" && l.GetProperty("type").GetString() != "progression");
            }
            else
            {
                // After a refusal the reports held back during the question are dropped too.
                Assert.Empty(lines);
            }
            first.Quit();
        }

        // The same directory holds the stored answer, so neither a yes nor a no is asked for
        // again.
        using var second = new GameBoot(dir, windowed: true);
        bool asked = false;
        second.RunUntil(() =>
        {
            // Remembered across checks, so a question that flashed up briefly is noticed too.
            asked |= second.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true;
            return second.G is not null && second.G.FirstLevelBuilt && second.Windows.IsWindowVisible<MainWindow>();
        }, 3000, "the second start did not reach the main window");
        Assert.False(asked);
    }
    /// <summary>
    /// Runs an autoplay game and then a normal windowed game over one directory. The first must
    /// leave no trace of an answer, or the second would not ask.
    /// </summary>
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
            // The status stays undetermined and no key is stored; a stored key would pass for the
            // player's own answer at the next start.
            Assert.Equal(IdfaStatus.NotDetermined, TrackingConsent.Current.Status);
            Assert.False(PlayerPrefs.HasKey(TrackingConsent.KEY));
            // A QA run keeps its statistics, as a run without a window does.
            Assert.NotEmpty(qa.Analytics());
            qa.Quit();
        }

        using var player = new GameBoot(dir, windowed: true);
        player.RunUntil(() => player.G?.Windows?.GetWindow<IDFAWindow>()?.IsVisible() == true, 3000,
            "the player's first own start was not asked");
        // The start-up is held at the question again, as on a first start without an earlier
        // autoplay run.
        Assert.False(player.G.FirstLevelBuilt);
    }
}
