/*
 * Tests the daily reward calendar: when a day falls due, what a claim pays, and how damaged stored
 * state is repaired. RewardsFixture supplies the clock, save, calendar and log, and each NewDaily
 * call stands for a new start of the game that reads the day index and times from PlayerPrefs.
 * Tests therefore set f.Now or the stored keys first and call NewDaily afterwards. StoredTime
 * handles the text form of the times and has its own test at the end.
 */
using System.Globalization;
using Veloria.Engine.Storage;
using Veloria.Game.Config;
using Veloria.Game.Economy;

namespace Veloria.Game.Tests.Economy;

/// <summary>
/// PlayerPrefs is static, so tests that use it must not run side by side; xUnit runs the classes of
/// one collection in sequence.
/// </summary>
[Collection("Engine")]
public sealed class DailyRewardTests
{
    [Fact]
    public void FirstStart_StoresTheCalendar_AndTheFirstDayIsDueAtOnce()
    {
        using var f = new RewardsFixture();
        var daily = f.NewDaily(f.NewSave());

        Assert.True(daily.HasRewardNotReceived());
        Assert.Equal(0, daily.CurrentDayIndex);
        // The default of -1 tells a stored day 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(DailyReward.DAY_INDEX_KEY, -1));
        Assert.Equal("2027-01-15T09:30:00Z", PlayerPrefs.GetString(DailyReward.LAST_ENTRY_TIME_KEY));
    }

    [Fact]
    public void Claim_PaysTheDaysCoins_AndTheNextRewardWaitsADayFromTheClaim()
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        var daily = f.NewDaily(save);
        uint before = save.Coins;

        daily.TakeReward(1);

        Assert.Equal(before + 100, save.Coins);
        Assert.Equal(1, daily.CurrentDayIndex);
        Assert.False(daily.HasRewardNotReceived());
        // The wait ends at exactly 24 hours: 23.99 hours after the claim is too early, and 24 is
        // due.
        f.Now = RewardsFixture.Start.AddHours(23.99);
        Assert.False(f.NewDaily(save).HasRewardNotReceived());
        f.Now = RewardsFixture.Start.AddHours(24);
        Assert.True(f.NewDaily(save).HasRewardNotReceived());
    }

    [Theory]
    // Claimed day 2 (index 1): 30 hours later day 3 waits; 49 hours later the calendar has started again.
    [InlineData(30, true, 2)]
    [InlineData(47.9, true, 2)]
    [InlineData(49, true, 0)]
    // Less than a day: nothing yet.
    [InlineData(10, false, 2)]
    public void StartLater_FindsTheNextDay_OrTheFirstDayOnceMissed(double hours, bool due, int day)
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        var daily = f.NewDaily(save);
        daily.TakeReward(1);
        f.Now = RewardsFixture.Start.AddHours(1);
        // The second claim comes only an hour after the first, and the expected index 2 shows that
        // TakeReward moves the day on even then. The hours of each case count from this claim,
        // hence the extra 1 below.
        f.NewDaily(save).TakeReward(1);

        f.Now = RewardsFixture.Start.AddHours(1 + hours);
        var later = f.NewDaily(save);

        Assert.Equal(due, later.HasRewardNotReceived());
        Assert.Equal(day, later.CurrentDayIndex);
    }

    [Fact]
    public void LastDayClaimed_WrapsToTheFirstDay_WhichWaitsADayLikeAnyOther()
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        // Index 8 is the last of the nine days. With the last entry a day ago and the next reward
        // set to now, the day is due on loading.
        PlayerPrefs.SetInt(DailyReward.DAY_INDEX_KEY, 8);
        StoredTime.Write(DailyReward.LAST_ENTRY_TIME_KEY, f.Now.AddDays(-1));
        StoredTime.Write(DailyReward.NEXT_REWARD_TIME_KEY, f.Now);
        var daily = f.NewDaily(save);
        Assert.True(daily.HasRewardNotReceived());

        daily.TakeReward(1);

        Assert.Equal(0, daily.CurrentDayIndex);
        Assert.False(daily.HasRewardNotReceived());
        Assert.False(f.NewDaily(save).HasRewardNotReceived());
    }

    [Fact]
    public void DayWithASkin_PaysTheSkinWhileNotOwned_ThenItsCoins()
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        var daily = f.NewDaily(save);
        int skin = f.Calendar.items[2].items[0];
        // The first NewDaily has already stored a fresh calendar, so the index is overwritten here
        // and a second one is created to read it.
        PlayerPrefs.SetInt(DailyReward.DAY_INDEX_KEY, 2);
        daily = f.NewDaily(save);
        uint coins = save.Coins;
        Assert.Equal(skin, daily.GetItemForTheDay(2));

        daily.GetReward(2);

        Assert.True(save.HaveItem(skin));
        // The skin takes the place of the coins, so the balance must not move. Once the skin is
        // owned, the lookup answers -1.
        Assert.Equal(coins, save.Coins);
        Assert.Equal(-1, daily.GetItemForTheDay(2));
        // With the skin now owned, this call pays coins, 200 here.
        daily.GetReward(1);
        Assert.Equal(coins + 200, save.Coins);
    }

    [Fact]
    public void DoubledClaim_PaysTwiceTheWholeCoinsOfTheDay()
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        var calendar = new ConfDailyRewards();
        // The fraction is dropped before doubling: 99.9 becomes 99 and pays 198, whereas doubling
        // first would give 199.8 and pay 199.
        calendar.items.Add(new ConfDailyRewardItem { value = 99.9f });
        calendar.items.Add(new ConfDailyRewardItem { value = 10f });
        uint coins = save.Coins;

        f.NewDaily(save, calendar).TakeReward(2);

        Assert.Equal(coins + 198, save.Coins);
    }

    /// <summary>
    /// The clock stands at 09:30 on 15 January 2027 in each case. A next time equal to the last
    /// entry marks a calendar nobody has claimed from yet, which is why the fourth case stays due
    /// while the third has to wait.
    /// </summary>
    [Theory]
    // A next reward time that is not a date waits a day from the last claim.
    [InlineData("2027-01-15T07:00:00Z", "soon", false, "2027-01-16T07:00:00Z")]
    // A next reward time more than a day after the last claim is brought back to a day after it.
    [InlineData("2027-01-15T07:00:00Z", "2027-03-01T00:00:00Z", false, "2027-01-16T07:00:00Z")]
    // The clock turned back past the last claim: both count from now, the next reward a day away.
    [InlineData("2027-01-20T07:00:00Z", "2027-01-21T07:00:00Z", false, "2027-01-16T09:30:00Z")]
    // The clock turned back past a fresh calendar's start: still due at once.
    [InlineData("2027-01-20T07:00:00Z", "2027-01-20T07:00:00Z", true, "2027-01-15T09:30:00Z")]
    // A last entry that is not a date is now; a waiting next reward stays.
    [InlineData("15/01/2027 7:00", "2027-01-15T20:00:00Z", false, "2027-01-15T20:00:00Z")]
    public void DamagedStoredTimes_AreRepairedAndLogged_AndPayNothingEarly(string last, string next, bool due,
        string repairedNext)
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        PlayerPrefs.SetInt(DailyReward.DAY_INDEX_KEY, 3);
        PlayerPrefs.SetString(DailyReward.LAST_ENTRY_TIME_KEY, last);
        PlayerPrefs.SetString(DailyReward.NEXT_REWARD_TIME_KEY, next);

        var daily = f.NewDaily(save);

        Assert.Equal(due, daily.HasRewardNotReceived());
        Assert.Equal(repairedNext, PlayerPrefs.GetString(DailyReward.NEXT_REWARD_TIME_KEY));
        Assert.True(StoredTime.TryParse(PlayerPrefs.GetString(DailyReward.LAST_ENTRY_TIME_KEY), out var entry));
        // Whatever was stored, the repaired last entry may not lie in the future, or the wait
        // would be counted from a time that has not come.
        Assert.True(entry <= RewardsFixture.Start);
        Assert.NotEmpty(f.Errors);
        // Repairing the times must not cost the player progress, so the day index stays.
        Assert.Equal(3, daily.CurrentDayIndex);
        // Read again with nothing changed: nothing left to repair.
        f.Log.Clear();
        // An empty log on the second load shows that the repaired values were written back and
        // count as valid themselves.
        f.NewDaily(save);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// With nine days, 9 is the first index past the end; the other cases lie far beyond it and
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(1000)]
    [InlineData(-2)]
    public void DayOutsideTheCalendar_StartsTheCalendarAgain_Logged(int stored)
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        PlayerPrefs.SetInt(DailyReward.DAY_INDEX_KEY, stored);

        var daily = f.NewDaily(save);

        Assert.Equal(0, daily.CurrentDayIndex);
        Assert.Equal(0, PlayerPrefs.GetInt(DailyReward.DAY_INDEX_KEY));
        Assert.Contains(f.Errors, e => e.Contains("outside the calendar", StringComparison.Ordinal));
        uint coins = save.Coins;
        // The restarted calendar must also be usable: its first day pays the usual 100 coins.
        daily.TakeReward(1);
        Assert.Equal(coins + 100, save.Coins);
    }

    [Fact]
    public void CalendarWithoutDays_OffersNothing_AndPaysNothing()
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        uint coins = save.Coins;

        var daily = f.NewDaily(save, new ConfDailyRewards());
        // Claiming with no days must neither throw nor pay, even though index 0 has no entry
        // behind it.
        daily.TakeReward(1);

        Assert.False(daily.HasRewardNotReceived());
        Assert.Equal(coins, save.Coins);
        Assert.NotEmpty(f.Errors);
    }

    [Fact]
    public void StoredTimes_ReadBackTheSameInAnyCultureAndTimeZoneOfTheText()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The default calendar of this culture is not Gregorian, so formatting that followed
            // the current culture would write another year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            // Despite its name, the variable holds a UTC time. Its 123 milliseconds are lost in
            // the text, so the value read back is compared with the normalised one.
            var local = new DateTime(2027, 1, 15, 9, 30, 42, 123, DateTimeKind.Utc);
            string text = StoredTime.Format(local);
            Assert.Equal("2027-01-15T09:30:42Z", text);
            Assert.True(StoredTime.TryParse(text, out var back));
            Assert.Equal(StoredTime.Normalise(local), back);
            // DateTime equality ignores the kind, so it needs its own check.
            Assert.Equal(DateTimeKind.Utc, back.Kind);
            Assert.False(StoredTime.TryParse("15/01/2027 09:30:42", out _));
        }
        finally
        {
            // Restores the culture even when an assertion fails, so that it cannot affect later
            // work on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
