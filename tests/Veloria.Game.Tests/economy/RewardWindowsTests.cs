/*
 * Plays the daily, offline, chest and key windows through the running game. A test writes
 * preferences before the start, lets GameBoot run frames until the window is up, presses its
 * buttons as a player would, and compares coins and keys in the save, and sometimes the stored
 * preferences or analytics events, with what was there before. PastTheTutorial prepares the start,
 * SettleAndClaim clears whatever opens by itself, and OpenRoom waits for the chests. Balances are
 * read before a press, because the payment changes them.
 */
using Veloria.Engine.Localization;
using Veloria.Engine.Storage;
using Veloria.Game.Economy;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Economy;

/// <summary>The reward windows in the whole game started headless, as a player meets them.</summary>
[Collection("Engine")]
public sealed class RewardWindowsTests
{
    private const int AFTER_TUTORIAL = 7;

    // Runs until the main window has stayed up with nothing over it for a second, claiming the daily and offline
    // rewards the plain way; returns the windows that opened.
    private static List<string> SettleAndClaim(GameBoot boot)
    {
        var seen = new List<string>();
        // Counts calm frames in a row. It falls back to zero when anything opens, so a short gap
        // between two windows does not end the wait.
        int quiet = 0;
        boot.RunUntil(() =>
        {
            // The windows are asked for only after the game instance exists and its first level is
            // built; earlier frames just keep waiting.
            if (!G.HasInstance || !G.Instance.FirstLevelBuilt)
                return false;
            var w = boot.Windows;
            if (w.GetWindow<DailyWindow>() is { } daily && daily.IsVisible())
            {
                // The condition runs again on later frames, so a window still open is met many
                // times but listed once.
                if (!seen.Contains("daily"))
                    seen.Add("daily");
                // The claim button appears some time after the window, and a closing window must
                // not be pressed again on the frames it takes to go.
                if (daily._claimButton!.Node.ActiveInHierarchy && !daily.IsClosing)
                    daily._claimButton.Press();
            }
            if (w.GetWindow<OfflineWindow>() is { } offline && offline.IsVisible())
            {
                if (!seen.Contains("offline"))
                    seen.Add("offline");
                if (offline._claimButton!.Interactable && !offline.IsClosing)
                    offline._claimButton.Press();
            }
            bool calm = boot.Session.LevelIsReady && w.IsWindowVisible<MainWindow>() && w.EtherIsFree();
            quiet = calm ? quiet + 1 : 0;
            // Ends on the 61st calm frame, a second at 60 frames each; the limit below allows a
            // minute for the whole start.
            return quiet > 60;
        }, 60 * 60, "the start did not settle");
        return seen;
    }

    /// <summary>
    /// Returns an action for GameBoot to run before the start and does nothing itself. The level is
    /// set first, so what a test adds comes on top of it and can overwrite it.
    /// </summary>
    private static Action PastTheTutorial(Action? more = null) => () =>
    {
        GameBoot.AtLevel(AFTER_TUTORIAL)();
        more?.Invoke();
    };

    [Fact]
    public void DailyReward_IsOfferedOnceADay_AndNotAgainOnTheSameDay()
    {
        string dir;
        uint afterFirst;
        // Three boots share one directory and so one player's progress. KeepDirectory stops the
        // first two from taking it away when they are disposed; the last one leaves it off.
        using (var day1 = new GameBoot(beforeStart: PastTheTutorial(), rewardsDue: true) { KeepDirectory = true })
        {
            dir = day1.Dir;
            day1.RunUntil(() => G.HasInstance && day1.Windows.IsWindowVisible<DailyWindow>(), 3000, "no daily reward on day 1");
            var daily = day1.Windows.GetWindow<DailyWindow>()!;
            Assert.Equal(Localization.Translate("Today"), daily.Days[0].Caption);
            Assert.Equal("2 " + Localization.Translate("Day"), daily.Days[1].Caption);
            Assert.Equal(9, daily.Days.Count);
            // The claim button is still hidden when the calendar first shows, which is why the
            // helper waits for it.
            Assert.False(daily._claimButton!.Node.ActiveInHierarchy);
            uint coins = day1.G.Save.Coins;

            Assert.Equal(new[] { "daily" }, SettleAndClaim(day1));
            Assert.Equal(coins + 100, day1.G.Save.Coins);
            afterFirst = day1.G.Save.Coins;
            day1.Quit();
        }

        // No preparation here: the game must start from what day 1 stored. Fifty minutes is the
        // same day and also under the hour that offline coins need, so no window at all may open.
        using (var later = new GameBoot(dir, rewardsDue: true, now: GameBoot.Clock.AddMinutes(50)) { KeepDirectory = true })
        {
            Assert.Empty(SettleAndClaim(later));
            Assert.Equal(afterFirst, later.G.Save.Coins);
            later.Quit();
        }

        // A day and five minutes after the first start. The short visit paid no offline coins and
        // left their reference time alone, so the full 24 hours count.
        using (var day2 = new GameBoot(dir, rewardsDue: true, now: GameBoot.Clock.AddDays(1).AddMinutes(5)))
        {
            day2.RunUntil(() => G.HasInstance && day2.Windows.IsWindowVisible<DailyWindow>(), 3000, "no daily reward on day 2");
            var daily = day2.Windows.GetWindow<DailyWindow>()!;
            Assert.Equal(Localization.Translate("Earned"), daily.Days[0].Caption);
            Assert.True(daily.Days[0].IsReceived);
            Assert.Equal(Localization.Translate("Today"), daily.Days[1].Caption);
            // Asks only for "daily" among the windows, since the offline one opens as well on this
            // day.
            Assert.Contains("daily", SettleAndClaim(day2));
            // Day 2's 150 and a day away's 240 offline coins.
            Assert.Equal(afterFirst + 150 + 240, day2.G.Save.Coins);
        }
    }

    [Fact]
    public void DailyReward_DoubledByAnAdvert_PaysTwice_AndASkinDayOffersNoDoubling()
    {
        // The index counts from zero, so 1 is the second day, worth 150 coins.
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() => PlayerPrefs.SetInt(DailyReward.DAY_INDEX_KEY, 1)),
            rewardsDue: true, ads: "on");
        boot.RunUntil(() => G.HasInstance && boot.Windows.IsWindowVisible<DailyWindow>(), 3000, "no daily reward");
        var daily = boot.Windows.GetWindow<DailyWindow>()!;
        boot.RunUntil(() => daily._rewardButton!.Interactable, 600, "the advert never got ready");
        uint coins = boot.G.Save.Coins;

        daily._rewardButton!.Press();
        boot.RunUntil(() => boot.G.Save.Coins != coins, 60 * 30, "the advert never paid");

        // Twice the day's 150.
        Assert.Equal(coins + 300, boot.G.Save.Coins);
        boot.RunUntil(() => daily.IsClosed, 60 * 10, "the calendar stayed open");
        Assert.Equal(2, boot.G.DailyReward.CurrentDayIndex);
        // Day 3 pays a skin: no doubling on offer.
        StoredTime.Write(DailyReward.NEXT_REWARD_TIME_KEY, boot.Now);
        var skinDay = boot.Windows.ShowWindow<DailyWindow, DailyReward>(boot.G.DailyReward)!;
        Assert.False(skinDay._rewardButton!.Node.ActiveSelf);
        // Index 2 is day 3. The id is read before the claim, while that day is still the current
        // one.
        int skin = boot.G.DailyReward.GetItemForTheDay(2);
        Assert.True(skin > 0);
        boot.RunUntil(() => skinDay._claimButton!.Node.ActiveInHierarchy, 300, "no claim");
        skinDay._claimButton!.Press();
        Assert.True(boot.G.Save.HaveItem(skin));
    }

    [Theory]
    // Eight hours away: eighty coins; doubled by an advert, one hundred and sixty.
    [InlineData(8, false, 80, G.ACTION_CLAIM)]
    [InlineData(8, true, 160, G.ACTION_VIDEO_AD)]
    // Three days away: counted up to a day.
    [InlineData(72, false, 240, G.ACTION_CLAIM)]
    public void OfflineEarnings_AreOfferedAfterTheMainWindow_AndPaidOnce(int hours, bool advert, int paid, string action)
    {
        // Sets the reference time back instead of moving the clock forward, so the hours away are
        // exact at the start.
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() =>
            StoredTime.Write(OfflineEarning.TIME_KEY, GameBoot.Clock.AddHours(-hours))), ads: advert ? "on" : "off");
        boot.RunUntil(() => G.HasInstance && boot.Windows.IsWindowVisible<OfflineWindow>(), 3000, "no offline window");
        var offline = boot.Windows.GetWindow<OfflineWindow>()!;
        // The sum before any doubling: 8 hours give 80, and 72 are cut to 24 and give 240.
        int offered = Math.Min(hours, 24) * 10;
        Assert.Equal(offered.ToString(System.Globalization.CultureInfo.InvariantCulture), offline._coinsEarn!.Value);
        Assert.False(offline._claimButton!.Node.ActiveInHierarchy);
        uint coins = boot.G.Save.Coins;

        if (advert)
        {
            boot.RunUntil(() => offline._rewardButton!.Interactable, 600, "the advert never got ready");
            offline._rewardButton!.Press();
        }
        else
        {
            boot.RunUntil(() => offline._claimButton.Interactable, 60 * 3, "no claim button");
            offline._claimButton.Press();
            // The second press must add nothing; the coin check below would show a double payment.
            offline._claimButton.Press();
        }
        boot.RunUntil(() => offline.IsClosed && boot.Windows.IsWindowVisible<MainWindow>(), 60 * 30, "the window stayed open");

        Assert.Equal(coins + (uint)paid, boot.G.Save.Coins);
        // Single fails on no event as well as on two, so it also guards against a payout reported
        // twice.
        var payout = Assert.Single(boot.Analytics(), e => e.GetProperty("type").GetString() == "resource"
                                                          && e.GetProperty("itemType").GetString() == G.PLACEMENT_OFFLINE_BONUS);
        // The event carries the undoubled sum even after an advert: 160 coins reach the player, 80
        // are reported here, and the action tells the two cases apart.
        Assert.Equal(offered, payout.GetProperty("amount").GetDouble());
        Assert.Equal(action, payout.GetProperty("itemId").GetString());
        Assert.False(boot.G.OfflineReward.HasBonus);
    }

    /// <summary>
    /// Only waits, it does not open anything: the caller must have arranged for three held keys, or
    /// the wait runs out.
    /// </summary>
    private static ChestsWindow OpenRoom(GameBoot boot)
    {
        boot.RunUntil(() => G.HasInstance && boot.Windows.IsWindowVisible<ChestsWindow>(), 3000, "no chest room");
        return boot.Windows.GetWindow<ChestsWindow>()!;
    }

    [Fact]
    public void ThreeKeys_OpenThreeChests_AndTheClaimPaysTheirPrizesOnce()
    {
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() => PlayerPrefs.SetInt(Save.KEYS_COUNT_KEY, 3)));
        var room = OpenRoom(boot);
        var save = boot.G.Save;
        uint coins = save.Coins;
        Assert.Equal(9, room.Chests.Count);
        // The buttons stay hidden while there are keys left to spend.
        Assert.False(room._buttons!.ActiveSelf);

        room.Chests[0].Button!.Press();
        // Pressing an open chest again costs no key: 3 goes to 2, not to 1.
        room.Chests[0].Button!.Press();
        Assert.Equal(2u, save.Keys);
        room.Chests[4].Button!.Press();
        room.Chests[8].Button!.Press();
        // The fourth chest is pressed with no keys left and must stay shut, so three are counted
        // open below.
        room.Chests[7].Button!.Press();
        // One frame lets the room update its buttons and message before they are read.
        boot.Host.Step();

        Assert.Equal(0u, save.Keys);
        Assert.Equal(3, room.Chests.Count(c => c.IsOpen()));
        // Opening a chest only adds to the room's own count; the save gets nothing until the
        // claim.
        Assert.Equal(coins, save.Coins);
        Assert.True(room._claimButton!.Node.ActiveInHierarchy);
        Assert.False(room._message!.ActiveSelf);
        int won = room._rewardCount;
        // No exact sum is expected for three chests, only these bounds.
        Assert.InRange(won, 150, 900);

        room._claimButton.Press();
        room._claimButton.Press();
        Assert.Equal(coins + (uint)won, save.Coins);
        boot.RunUntil(() => room.IsClosed && boot.Session.LevelIsReady && boot.Windows.IsWindowVisible<MainWindow>(), 60 * 10, "no main window");
        // Checked again after closing, because a room that goes away pays what is unclaimed; the
        // claimed prizes must not be paid a second time then.
        Assert.Equal(coins + (uint)won, save.Coins);
        Assert.Equal((int)(coins + won), PlayerPrefs.GetInt(Save.COIN_KEY));
    }

    [Fact]
    public void TwoAdvertRefills_OpenAllNineChests_For1500Coins_ThenNoMoreKeysAreOffered()
    {
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() => PlayerPrefs.SetInt(Save.KEYS_COUNT_KEY, 3)), ads: "on");
        var room = OpenRoom(boot);
        uint coins = boot.G.Save.Coins;
        // The bound is inclusive: one round on the stored keys and one after each refill, three
        // rounds of three chests for all nine.
        for (int refill = 0; refill <= ChestsWindow.MAX_KEY_ADVERTS; refill++)
        {
            foreach (var chest in room.Chests.Where(c => !c.IsOpen()).Take(3))
                chest.Button!.Press();
            boot.Host.Step();
            // The last round has no refill to wait for, as the keys button is gone by then.
            if (refill == ChestsWindow.MAX_KEY_ADVERTS)
                break;
            // Both the advert service and the button must be ready; a press before that would not
            // start the video.
            boot.RunUntil(() => Veloria.Game.Services.ADsManager.IsInitialized && room._keysButton!.Interactable
                                && room._keysButton.Node.ActiveInHierarchy, 600, "no keys advert");
            room._keysButton!.Press();
            boot.RunUntil(() => boot.G.Save.Keys == 3, 60 * 30, "the advert gave no keys, refill " + refill + ", keys " + boot.G.Save.Keys + ", adverts " + room._keysAdsRewardCount + ", visible " + room.IsVisible());
        }

        Assert.All(room.Chests, c => Assert.True(c.IsOpen()));
        // All nine prizes together make 1500, whatever order the chests give them in.
        Assert.Equal(1500, room._rewardCount);
        Assert.False(room._keysButton!.Node.ActiveInHierarchy);
        Assert.True(room._claimButton!.Node.ActiveInHierarchy);
        room._claimButton.Press();
        Assert.Equal(coins + 1500, boot.G.Save.Coins);
    }

    [Fact]
    public void ChestRoomHiddenWithoutAClaim_StillPaysWhatWasWon()
    {
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() => PlayerPrefs.SetInt(Save.KEYS_COUNT_KEY, 3)));
        var room = OpenRoom(boot);
        uint coins = boot.G.Save.Coins;
        room.Chests[3].Button!.Press();
        int won = room._rewardCount;

        // Hides the room from outside, without going through its claim button.
        boot.Windows.HideVisibleStack();

        Assert.Equal(coins + (uint)won, boot.G.Save.Coins);
        // The count is emptied on payment, so there is nothing left to pay again.
        Assert.Equal(0, room._rewardCount);
        Assert.Equal((int)(coins + won), PlayerPrefs.GetInt(Save.COIN_KEY));
    }

    [Fact]
    public void KeyCounter_ShowsHeldAndPickedUpKeysOverTheRace()
    {
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() => PlayerPrefs.SetInt(Save.KEYS_COUNT_KEY, 1)));
        boot.RunUntilReady();
        boot.G.Game.LaunchLevel();
        boot.RunUntil(() => boot.Windows.IsWindowVisible<KeyCounterWindow>(), 60 * 10, "no key counter");
        var counter = boot.Windows.GetWindow<KeyCounterWindow>()!;
        Assert.Equal("1/3", counter.ShownText);

        // Picked up keys live in the session until they are paid; the counter adds them to the
        // held one, 1 + 1 = 2.
        boot.Session.AddEarnedKeys(1);
        counter.UpdateValue();
        boot.Host.Run(10);

        Assert.Equal("2/3", counter.ShownText);
        // Ten frames on, the bump is under way; after sixty more the scale is back at 1.
        Assert.True(counter._coinsCounterContainer!.LocalScale.X > 1.01f, "the counter bumps");
        boot.Host.Run(60);
        Assert.Equal(1f, counter._coinsCounterContainer.LocalScale.X, 3);
    }

    [Fact]
    public void KeysPaidByAWinToThree_OpenTheChestRoomAfterTheNextBuild()
    {
        using var boot = new GameBoot(beforeStart: PastTheTutorial(() => PlayerPrefs.SetInt(Save.KEYS_COUNT_KEY, 2)));
        boot.RunUntilReady();
        // Two held and two earned would make four, one more than can be kept.
        boot.Session.AddEarnedKeys(2);
        LevelHooks.ShowWinWindow(LevelHooks.EarnedCoins());
        boot.G.Game.Victory();
        var win = boot.Windows.GetWindow<WinWindow>()!;
        boot.RunUntil(() => win.ButtonsWasShowed, 60, "no buttons");

        win.Collect();
        // Collect does not pay at once; the session's earned keys reaching zero is the sign that
        // they went to the save.
        boot.RunUntil(() => boot.Session.EarnedKeys == 0, 60 * 10, "the keys were not paid");

        // Held keys never pass three: the fourth is lost.
        Assert.Equal(3u, boot.G.Save.Keys);
        OpenRoom(boot);
        // The chest room takes the place of the main window instead of opening over it.
        Assert.False(boot.Windows.IsWindowVisible<MainWindow>());
    }
}
