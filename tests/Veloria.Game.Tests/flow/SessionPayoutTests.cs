/*
 * Plays the end of a won level on a booted game and checks the coins that reach the save, together
 * with the stored preference or the analytics event that reports them. Win earns the coins and
 * brings up the win window; a test then takes them through Collect, or through the reward button
 * that pays after an advert. The last test needs no race: it applies a buff level that pays by
 * itself.
 */
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

public sealed class SessionPayoutTests
{
    // The road that finished first does this: the earned coins to the win window, then the victory.
    private static WinWindow Win(GameBoot boot, int earned)
    {
        // The coins must be earned first, because the next line reads EarnedCoins() as the amount
        // handed to the window.
        boot.Session.AddEarnedCoins(earned);
        LevelHooks.ShowWinWindow(LevelHooks.EarnedCoins());
        boot.G.Game.Victory();
        var win = boot.Windows.GetWindow<WinWindow>()!;
        Assert.True(win.IsVisible());
        // The buttons appear some steps after the window itself, and the tests go on to use them.
        boot.RunUntil(() => win.ButtonsWasShowed, 60, "no buttons");
        return win;
    }

    [Fact]
    public void WinWithoutTheAdvert_PaysTheEarnedCoinsOnce_AndBuildsTheNextLevel()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();
        var win = Win(boot, 120);

        win.Collect();
        // Collecting also leads to the next build. Waiting for the closed window, the ready level
        // and the main window lets the number move from 7 to 8 before it is read.
        boot.RunUntil(() => !win.IsVisible() && boot.Session.LevelIsReady && boot.Windows.IsWindowVisible<MainWindow>(), 60 * 10, "no next level");

        Assert.Equal(120u, boot.G.Save.Coins);
        Assert.Equal(120, PlayerPrefs.GetInt(Save.COIN_KEY));
        Assert.Equal(0, boot.Session.EarnedCoins);
        Assert.Equal(8u, boot.G.Save.LevelNumber);
        // Single fails on a second resource event as well as on none, so a double payout would
        // show here.
        var payout = Assert.Single(boot.Analytics(), e => e.GetProperty("type").GetString() == "resource");
        Assert.Equal(G.ACTION_CLAIM, payout.GetProperty("itemId").GetString());
        Assert.Equal(120, payout.GetProperty("amount").GetDouble());
    }

    [Fact]
    public void WinWithTheAdvert_PaysTheEarnedCoinsTimesTheMultiplierShown()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(3), ads: "on");
        boot.RunUntilReady();
        var win = Win(boot, 120);
        // The multiplier changes while the window is open. The wait ends on x3 and the press
        // follows without a step between, which fixes the payout at 120 × 3 = 360.
        boot.RunUntil(() => win._rewardPower == 3 && win.rewardButton!.Interactable, 60 * 10, "the multiplier did not reach x3");

        win.rewardButton!.Press();
        boot.RunUntil(() => boot.G.Save.Coins > 0, 60 * 20, "the advert paid nothing");

        Assert.Equal(360u, boot.G.Save.Coins);
        var payout = Assert.Single(boot.Analytics(), e => e.GetProperty("type").GetString() == "resource");
        Assert.Equal(G.ACTION_VIDEO_AD, payout.GetProperty("itemId").GetString());
        Assert.Equal(360, payout.GetProperty("amount").GetDouble());
    }

    [Fact]
    public void EarningBuffLevel_PaysItsBonusAtOnceAndStoresIt()
    {
        using var boot = new GameBoot();
        boot.RunUntilReady();
        Assert.True(Settings.Buffs.TryGetBuffByLevel<EarningBuff>(2, out var level));

        level!.Apply();

        // No step runs after Apply, so the save and the stored preference must both hold the bonus
        // by the time it returns.
        Assert.Equal((uint)level.BonusValue, boot.G.Save.Coins);
        Assert.Equal(level.BonusValue, PlayerPrefs.GetInt(Save.COIN_KEY));
    }
}
