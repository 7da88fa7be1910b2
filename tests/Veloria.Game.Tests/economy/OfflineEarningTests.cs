/*
 * Checks the coins paid for time away. A first OfflineEarning stores the reference time, the test
 * moves the fixture's clock, and a second one built over the same preferences counts the hours
 * between. The stored time is the only link between them, so the order of construction and clock
 * changes matters.
 */
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Economy;

namespace Veloria.Game.Tests.Economy;

[Collection("Engine")]
public sealed class OfflineEarningTests
{
    /// <summary>
    /// 3 h 50 min is three whole hours, so 30 coins. With the buff, 30 hours are cut to 24 and pay
    /// 24 * (10 + 5) = 360.
    /// </summary>
    [Theory]
    // Under an hour: nothing, and the reference time stays.
    [InlineData(59, 0, 0)]
    // Whole hours at ten coins.
    [InlineData(60, 0, 10)]
    [InlineData(3 * 60 + 50, 0, 30)]
    [InlineData(8 * 60, 0, 80)]
    // Counted up to a day.
    [InlineData(25 * 60, 0, 240)]
    [InlineData(72 * 60, 0, 240)]
    // The buff's first level adds five an hour.
    [InlineData(30 * 60, 1, 360)]
    public void Bonus_IsTheRateTimesTheWholeHoursAway_UpToADay(int minutes, int buffLevel, int bonus)
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        f.NewOffline(save);
        // Stored under the buff's class name, before the instance under test is built.
        if (buffLevel > 0)
            PlayerPrefs.SetInt(nameof(OfflineEarningBuff), buffLevel);
        f.Now = RewardsFixture.Start.AddMinutes(minutes);

        var offline = f.NewOffline(save);

        Assert.Equal(bonus > 0, offline.HasBonus);
        Assert.Equal(bonus, offline.CalculateBonus());
        // A bonus restarts the reference time; none leaves it.
        Assert.Equal(bonus > 0 ? StoredTime.Format(f.Now) : "2027-01-15T09:30:00Z", PlayerPrefs.GetString(OfflineEarning.TIME_KEY));
    }

    [Fact]
    public void BonusComputed_IsNotOfferedAgain_TheNextCountsFromThen()
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        f.NewOffline(save);
        f.Now = RewardsFixture.Start.AddHours(5);
        Assert.Equal(50, f.NewOffline(save).CalculateBonus());

        var again = f.NewOffline(save);
        Assert.False(again.HasBonus);
        Assert.Equal(0, again.CalculateBonus());
        f.Now = f.Now.AddHours(2);
        // Seven hours after the start, yet only the two since the last bonus count: 20 coins, not
        // 70.
        Assert.Equal(20, f.NewOffline(save).CalculateBonus());
        Assert.Equal(f.Now.AddHours(24).ToUniversalTime(), f.NewOffline(save).GetMaxBonusDate());
    }

    [Theory]
    // Not a date.
    [InlineData("yesterday")]
    [InlineData("")]
    // Ahead of the clock: the clock was turned back.
    [InlineData("2027-02-01T00:00:00Z")]
    public void BadReference_CountsFromNow_Logged_AndPaysNothing(string stored)
    {
        using var f = new RewardsFixture();
        var save = f.NewSave();
        // No OfflineEarning exists yet, so the one built below is the first to meet this text.
        PlayerPrefs.SetString(OfflineEarning.TIME_KEY, stored);

        var offline = f.NewOffline(save);

        Assert.False(offline.HasBonus);
        Assert.Equal(0, offline.CalculateBonus());
        Assert.Equal("2027-01-15T09:30:00Z", PlayerPrefs.GetString(OfflineEarning.TIME_KEY));
        Assert.NotEmpty(f.Errors);
        // The replaced reference is a working one: two hours later it pays 20.
        f.Now = f.Now.AddHours(2);
        Assert.Equal(20, f.NewOffline(save).CalculateBonus());
    }
}
