/*
 * Checks the bar that fills toward a reward skin after a win. Two theories test the step
 * arithmetic and the percent text alone; the other tests win a level in the headless game through
 * WinWithProgress, run frames until the bar or the skin offer is in the wanted state, then read
 * the windows and the save. Preferences and the running game are shared static state, so the class
 * sits in the "Engine" collection, whose tests do not run side by side, and the tests dispose the
 * boot they receive.
 */
using Veloria.Engine.Storage;
using Veloria.Game.Economy;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Economy;

[Collection("Engine")]
public sealed class LevelRewardProgressTests
{
    [Theory]
    // One won level of five fills a fifth.
    [InlineData(5, 0.4f, true, 0.2f)]
    [InlineData(5, 0.4f, false, 0.2f)]
    // A step that would fill the bar with an advert to take the skin fills it.
    [InlineData(5, 0.8f, true, 0.2f)]
    // Without one it goes halfway toward 0.99: 0.8 → 0.895; 0.95 → 0.97.
    [InlineData(5, 0.8f, false, 0.095f)]
    [InlineData(10, 0.95f, false, 0.02f)]
    // A bar left full waits below 0.99 until an advert is there.
    [InlineData(5, 1f, false, -0.005f)]
    // A catalogue without a count is read as one level per skin.
    [InlineData(0, 0f, true, 1f)]
    public void Step_IsOneLevelsShare_ButNeverCompletesWithoutAnAdvert(int k, float progress, bool video, float step)
    {
        // Step returns the change, not the new fill: at 0.8 without an advert it is (0.99 - 0.8) /
        // 2 = 0.095, and for a full bar (0.99 - 1) / 2 = -0.005, which moves it back. The 4 is the
        // number of decimals compared.
        Assert.Equal(step, LevelRewardProgressView.Step(k, progress, video), 4);
    }

    /// <summary>
    /// Halves round up: 0.125 is 12.5 percent and shows 13, where rounding to even would show 12.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.895f, "90%")]
    [InlineData(0.125f, "13%")]
    [InlineData(1f, "100%")]
    public void Bar_ShowsItsFillAsAWholePercent(float fill, string text)
    {
        var node = LevelRewardProgressView.Build();
        var bar = node.GetComponentInChildren<ProgressBarWithPercent>()!;

        bar.SetFilling(fill);

        Assert.Equal(text, bar._percentText!.Value);
        Assert.Equal(fill, bar._fillingImage!.FillAmount);
        Assert.Equal(fill * 100f, bar.Percent, 3);
    }

    /// <summary>
    /// Starts the game with a stored bar, wins one level and returns with the win window just
    /// opened. The caller owns the boot and must dispose it.
    /// </summary>
    private static (GameBoot Boot, WinWindow Win) WinWithProgress(float progress, string ads, int target = 108,
        Action<GameBoot>? beforeWin = null)
    {
        var boot = new GameBoot(beforeStart: () =>
        {
            GameBoot.AtLevel(7)();
            // Written before the start so that the save loads it. The invariant culture keeps the
            // decimal point; a comma, as in "0,8", would break the JSON.
            PlayerPrefs.SetString(Save.LEVEL_REWARD_PROGRESS, "{\"_itemConfigID\":" + target + ",\"_progress\":" + progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        }, ads: ads);
        boot.RunUntilReady();
        // The step depends on whether an advert is there, so it must be ready before the win, not
        // merely switched on.
        if (ads == "on")
            boot.RunUntil(() => Veloria.Game.Services.ADsManager.IsInitialized && WindowsGame.HasRewardVideo(), 600, "no advert ready");
        // Runs once the save exists and before the win reads it, the only place where a test can
        // change the loaded progress.
        beforeWin?.Invoke(boot);
        // The coins must be in the session before the next line reads them for the win window.
        boot.Session.AddEarnedCoins(40);
        LevelHooks.ShowWinWindow(LevelHooks.EarnedCoins());
        boot.G.Game.Victory();
        var win = boot.Windows.GetWindow<WinWindow>()!;
        return (boot, win);
    }

    /// <summary>
    /// Searches inactive nodes as well, so the view is found even while its container is hidden.
    /// </summary>
    private static LevelRewardProgressView View(WinWindow win) =>
        win._rewardProgressView!.GetComponentInChildren<LevelRewardProgressView>(includeInactive: true)!;

    [Fact]
    public void WinWithoutAnAdvert_MovesTheBarShortOfFull_OverASecond_AndStoresIt()
    {
        var (boot, win) = WinWithProgress(0.8f, "off");
        using var _ = boot;
        boot.RunUntil(() => win.ButtonsWasShowed, 60 * 10, "no buttons");
        var view = View(win);
        Assert.True(win._rewardProgressView!.ActiveSelf);
        boot.Host.Run(5);
        // After five frames the bar has left 0.8 but not reached 0.895, so it moves gradually
        // instead of jumping.
        Assert.InRange(view._progressBar!._currentFilled, 0.801f, 0.89f);
        boot.Host.Run(40);
        // 45 frames have passed here, three quarters of the second at 60 frames each.
        Assert.True(view.IsFilling, "the fill lasts a second");

        boot.RunUntil(() => !view.IsFilling, 30, "the bar kept filling");

        Assert.Equal(0.895f, view._progressBar._currentFilled, 4);
        Assert.Equal("90%", view._progressBar._percentText!.Value);
        Assert.Equal(0.895f, boot.G.Save.ItemRewardProgress!.progress, 4);
        // Reads the stored text too, since the save object alone would not prove that the value
        // was written.
        Assert.Contains("0.895", PlayerPrefs.GetString(Save.LEVEL_REWARD_PROGRESS));
        Assert.False(boot.Windows.IsWindowVisible<CompletedItemProgressWindow>());
    }

    [Fact]
    public void FullBar_HandsOverTheSkinForAnAdvert_WhichTheWinWindowThenShows()
    {
        var (boot, win) = WinWithProgress(0.8f, "on");
        using var _ = boot;
        boot.RunUntil(() => boot.Windows.IsWindowVisible<CompletedItemProgressWindow>(), 60 * 30, "the skin was not offered");
        var offer = boot.Windows.GetWindow<CompletedItemProgressWindow>()!;
        Assert.Equal(108, offer.showedItem!.InstanceID);
        Assert.Equal("100%", View(win)._progressBar!._percentText!.Value);
        // "No thanks" waits before it can be pressed.
        Assert.False(offer._noClaimButton!.Interactable);
        // Subscribed before the press, so the event cannot be missed while the advert runs.
        int got = 0;
        offer.OnGetItem += id => got = id;

        offer._showADSButton!.Press();
        boot.RunUntil(() => offer.IsClosed, 60 * 30, "the advert never paid");

        Assert.Equal(108, got);
        Assert.True(boot.G.Save.HaveItem(108));
        Assert.True(boot.G.Save.IsUsedItem(108));
        Assert.True(win._newItemContainer!.ActiveSelf);
        Assert.False(win._rewardProgressView!.ActiveSelf);
        // The bar aims at another skin, from zero.
        Assert.NotEqual(108, boot.G.Save.ItemRewardProgress!.itemConfigID);
        Assert.Equal(0f, boot.G.Save.ItemRewardProgress.progress);
    }

    [Fact]
    public void RefusedSkin_StartsTheBarAgainTowardAnotherSkin()
    {
        var (boot, win) = WinWithProgress(0.8f, "on");
        using var _ = boot;
        boot.RunUntil(() => boot.Windows.IsWindowVisible<CompletedItemProgressWindow>(), 60 * 30, "the skin was not offered");
        var offer = boot.Windows.GetWindow<CompletedItemProgressWindow>()!;
        boot.RunUntil(() => offer._noClaimButton!.Interactable, 60 * 5, "no refusal");

        offer._noClaimButton!.Press();

        Assert.True(offer.IsClosed);
        Assert.False(boot.G.Save.HaveItem(108));
        var next = boot.G.Save.ItemRewardProgress!;
        Assert.NotEqual(108, next.itemConfigID);
        // The next aim must be a reward skin the player does not have yet, not just any other id.
        Assert.Contains(next.itemConfigID, boot.G.Save.GetAllUnusedRewardItemsID());
        Assert.Equal(0f, next.progress);
        Assert.False(win._newItemContainer!.ActiveSelf);
    }

    [Fact]
    public void NoRewardSkinAimedAt_ShowsTheCoinsWithoutABar()
    {
        // Id 0 stands for no skin aimed at. The helper has stored 108 by then, so the hook
        // replaces the progress in the loaded save.
        var (boot, win) = WinWithProgress(0.2f, "off", beforeWin: b => b.G.Save.ItemRewardProgress = new ItemRewardProgress(0, 0f));
        using var _ = boot;
        boot.RunUntil(() => win.ButtonsWasShowed, 60 * 10, "no buttons");
        boot.Host.Step();

        Assert.False(win._rewardProgressView!.ActiveSelf);
        Assert.True(win._receivedCoinsContainer!.ActiveSelf);
        Assert.False(boot.Windows.IsWindowVisible<CompletedItemProgressWindow>());
    }
}
