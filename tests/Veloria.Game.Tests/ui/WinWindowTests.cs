/*
 * Tests the win window's payout: a multiplier that counts down while an advert is on offer, a
 * plain claim button that comes later, and the hand-over to the next level. ShowWin prepares the
 * window and a listener that stands in for the session, moving the earnings into the balance when
 * coins are collected. Tests then press a button, answer the advert, and run frames until that
 * listener has fired. Hiding the window is a later step, so tests that check it wait a little
 * longer.
 */
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

public class WinWindowTests
{
    private static (FlowWindows F, WinWindow Win, List<(string, string)> Collected) ShowWin(int earned, bool video = true)
    {
        var f = new FlowWindows { Earned = earned, VideoReady = video, Coins = 40 };
        f.Controller.ShowWindow<CoinsCounterWindow>();
        var win = f.Controller.GetOrCreateWindow<WinWindow>()!;
        var collected = new List<(string, string)>();
        // Subscribed before the window is shown, so no collection can be missed. The entry records
        // what was reported, and the transfer empties Earned so that the same coins cannot be paid
        // twice.
        win.OnCoinsCollect += (placement, action) =>
        {
            collected.Add((placement, action));
            // The session's payout: the earnings go into the balance.
            f.Coins += f.Earned;
            f.Earned = 0;
        };
        win.SetEarnedCoinsText(earned);
        win.Show();
        return (f, win, collected);
    }

    private static void RunUntilCollected(FlowWindows f, List<(string, string)> collected)
    {
        // Gives up after 600 frames, ten seconds, without failing; the caller's check of the list
        // then reports that nothing was collected.
        for (int i = 0; i < 600 && collected.Count == 0; i++)
            f.Frames(1);
    }

    [Fact]
    public void Multiplier_CountsDownFromFiveToTwo_OneStepASecond_ThenStaysWhite()
    {
        var (f, win, _) = ShowWin(100);
        using var _f = f;
        var seen = new List<string>();
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Frames(1);
            // Only changes are recorded, so each value appears once however many frames it lasts,
            // and a return to an earlier value would show as an extra entry.
            if (seen.Count == 0 || seen[^1] != win._rewardText!.Value)
                seen.Add(win._rewardText!.Value);
        }
        Assert.Equal(new[] { "x5", "x4", "x3", "x2" }, seen);
        Assert.Equal(Veloria.Engine.Rendering.Color.White, win._rewardText!.Color);
        Assert.Equal(2, win._rewardPower);
    }

    [Fact]
    public void AdvertTakenAtX3_PaysFiveTimesNothing_ButThreeTimesTheBase_AsAVideoAd()
    {
        var (f, win, collected) = ShowWin(120);
        using var _f = f;
        // The count starts after about 0.33 seconds and each step lasts one, so x3 runs from
        // roughly 2.33 to 3.33 and 2.83 falls in its middle.
        f.Seconds(0.33f + 2.5f); // x5 and x4 have passed
        Assert.Equal("x3", win._rewardText!.Value);
        win.rewardButton!.Press();
        // Left running, the multiplier would have reached x2 in this time.
        f.Seconds(2f);
        Assert.Equal("x3", win._rewardText.Value); // frozen while the advert plays
        var ad = Assert.Single(f.Requests);
        Assert.Equal("win", ad.Placement);

        ad.Reward!();
        ad.Close?.Invoke();
        // The base of 120 is already in Earned, so x3 adds only the other 240, the amount the
        // window shows, and makes 360.
        Assert.Equal(360, f.Earned);
        Assert.Equal("+240", win._coinsCount!.Value);
        RunUntilCollected(f, collected);
        Assert.Equal(new[] { ("reward", "video_ad") }, collected);
        Assert.Equal(40 + 360, f.Coins);
        f.Seconds(1.5f);
        Assert.False(win.IsVisible()); // hiding builds the next level
        Assert.Same(win, f.Controller.GetWindow<WinWindow>());
    }

    [Fact]
    public void Collect_PaysTheBaseAsAClaim_AlsoAfterAnEarlierDoubledWin()
    {
        var (f, win, collected) = ShowWin(120);
        using var _f = f;
        f.Seconds(1f);
        win.rewardButton!.Press();
        f.Requests[0].Reward!();
        RunUntilCollected(f, collected);
        f.Seconds(1.5f);
        Assert.False(win.IsVisible());

        // RunUntilCollected returns at once while the list holds an entry, so the first win's
        // record has to go before the second is awaited.
        collected.Clear();
        f.Earned = 120;
        win.SetEarnedCoinsText(120);
        win.Show();
        // The first win was collected as a video advert; showing the window again must set the
        // action back to a claim.
        Assert.Equal("claim", win.action_type);
        Assert.False(win.collectButton!.Node.ActiveSelf);
        f.Seconds(3.1f);
        Assert.True(win.collectButton.Node.ActiveSelf);
        // The balance already holds the first payout, so the second is measured as a difference.
        int before = f.Coins;
        win.collectButton.Press();
        RunUntilCollected(f, collected);
        Assert.Equal(new[] { ("reward", "claim") }, collected);
        Assert.Equal(before + 120, f.Coins);
    }

    [Fact]
    public void NoVideoReady_ButtonWaitsWithTheLoadingIcon_AtX5_AndCollectComesAfterThreeSeconds()
    {
        var (f, win, _) = ShowWin(80, video: false);
        using var _f = f;
        f.Seconds(2f);
        Assert.True(win.rewardButton!.Node.ActiveSelf);
        Assert.False(win.rewardButton.Interactable);
        Assert.True(win._loadIcon!.Node.ActiveSelf);
        Assert.False(win._rewardIcon!.Node.ActiveSelf);
        // Without a video the countdown does not begin, so two seconds later the full multiplier
        // is still on offer.
        Assert.Equal("x5", win._rewardText!.Value);
        Assert.False(win.collectButton!.Node.ActiveSelf);
        f.Seconds(1.2f);
        Assert.True(win.collectButton.Node.ActiveSelf);

        f.VideoReady = true;
        // The count begins only once a video is ready: the 0.33 second lead and one full step have
        // passed, which gives x4.
        f.Seconds(0.33f + 1.1f);
        Assert.True(win.rewardButton.Interactable);
        Assert.Equal("x4", win._rewardText.Value);
    }

    [Fact]
    public void AdvertClosedWithoutReward_RestartsTheOfferFromX5_AndHidesCollectForThreeSeconds()
    {
        var (f, win, collected) = ShowWin(50);
        using var _f = f;
        f.Seconds(3.5f);
        Assert.True(win.collectButton!.Node.ActiveSelf);
        win.rewardButton!.Press();
        f.Requests[0].Close!();
        // The claim button was already visible, so closing the advert has to hide it and start its
        // delay again.
        Assert.False(win.collectButton.Node.ActiveSelf);
        f.Seconds(0.2f);
        Assert.Equal("x5", win._rewardText!.Value);
        f.Seconds(3f);
        Assert.True(win.collectButton.Node.ActiveSelf);
        Assert.Empty(collected);
        // An advert closed early neither pays out nor costs the player the base earnings.
        Assert.Equal(50, f.Earned);
    }

    [Fact]
    public void AdvertFailingBeforeTheClaimButtonCame_BringsTheOfferAndTheClaimButtonBack()
    {
        var (f, win, collected) = ShowWin(50);
        using var _f = f;
        f.Seconds(1f);
        Assert.False(win.collectButton!.Node.ActiveSelf);
        win.rewardButton!.Press();
        f.Requests[0].Fail!();
        // The advert was opened after one second, before the claim button was due. The wait is
        // counted from the failure, so the delay has to be running again by then.
        f.Seconds(WinWindow.COLLECT_DELAY + 0.2f);

        Assert.True(win.collectButton.Node.ActiveSelf);
        Assert.True(win.rewardButton.Node.ActiveSelf);
        win.collectButton.Press();
        RunUntilCollected(f, collected);
        Assert.Equal(new[] { ("reward", "claim") }, collected);
    }

    /// <summary>
    /// The interstitial is requested in both cases; only after the tutorial do the buttons wait for
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(false, true)] // during the tutorial the buttons never wait for the interstitial
    [InlineData(true, false)]
    public void Interstitial_DelaysTheButtonsUntilItEnds_OnlyAfterTheTutorial(bool tutorialOver, bool buttonsAtOnce)
    {
        var f = new FlowWindows { Earned = 10, VideoReady = true, InterReady = true };
        using var _f = f;
        // Set before the window is shown, because whether the buttons wait is already settled when
        // ShowWindow returns.
        WindowsGame.TutorialIsOver = () => tutorialOver;
        var win = f.Controller.ShowWindow<WinWindow>()!;
        Assert.Equal(new[] { "win" }, f.Inters);
        Assert.Equal(buttonsAtOnce, win.ButtonsWasShowed);
        f.EndInterstitial();
        Assert.True(win.ButtonsWasShowed);
        Assert.True(win.rewardButton!.Node.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 300 coins open the shop and 299 do not.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void AtLevelSixWithEnoughCoins_TheShopOpensBeforeTheNextLevel(int coinsAfterPayout, bool shop)
    {
        var (f, win, collected) = ShowWin(0);
        using var _f = f;
        // The window was shown at the fixture's level 10, so the shop decision must use the level
        // and balance at the time of leaving. With earnings of 0 the payout adds nothing, and the
        // balance stays exactly at the value under test.
        f.Level = 6;
        f.Coins = coinsAfterPayout;
        f.Seconds(3.2f);
        win.collectButton!.Press();
        RunUntilCollected(f, collected);
        f.Seconds(1.5f);
        Assert.Equal(shop, f.Calls.Contains("shop"));
        Assert.False(win.IsVisible());
    }
}
