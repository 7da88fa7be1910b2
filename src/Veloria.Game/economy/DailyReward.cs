using System.Globalization;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Services;

namespace Veloria.Game.Economy;

/// <summary>
/// The daily reward calendar: a row of days paying coins or a skin. A reward can be taken once the moment stored
/// under "next_daily" has come (24 hours after the last claim); taking it advances to the next day, and after the
/// last day the calendar starts again. A reward left waiting more than a further 24 hours resets the calendar to
/// its first day. A fresh calendar (first run, or reset) is due at once.
/// </summary>
/// <remarks>
/// Stored state is checked when the model is made: a moment that is not a moment, a day outside the calendar or
/// a claim that lies ahead of the clock (the device's clock was turned back) is repaired and logged, and never
/// makes a reward due that was not. Moments are kept as <see cref="StoredTime"/> text.
/// </remarks>
public sealed class DailyReward
{
    public const string LAST_ENTRY_TIME_KEY = "last_entry";
    public const string NEXT_REWARD_TIME_KEY = "next_daily";
    public const string DAY_INDEX_KEY = "daily_reward";
    public const string CONFIG_ID = "@daily_rewards";

    /// <summary>Seconds between two rewards, and the further wait after which a reward is missed.</summary>
    public const double DAY_SECONDS = 86400;

    private readonly Save _save;
    private readonly ItemsSet _items;
    private readonly Func<DateTime> _now;
    private int _dayIndex;
    private string _lastEntryTime = "";

    /// <summary>The calendar of the game's config bundle over the game's progress, on network time.</summary>
    public DailyReward() : this(G.Instance.configs.Find<ConfDailyRewards>(CONFIG_ID), G.Instance.Save, G.Instance.Configs.AllItems,
        static () => NetTime.Time)
    {
    }

    /// <param name="rewards">The calendar; null or empty gives a calendar that never pays (logged).</param>
    /// <param name="now">The current time (local or universal).</param>
    public DailyReward(ConfDailyRewards? rewards, Save save, ItemsSet items, Func<DateTime> now)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _items = items ?? throw new ArgumentNullException(nameof(items));
        _now = now ?? throw new ArgumentNullException(nameof(now));
        Rewards = rewards ?? new ConfDailyRewards();
        if (Rewards.items.Count == 0)
            EngineConsole.Error("Daily reward: the calendar " + CONFIG_ID + " has no days; no daily reward is offered");

        var now0 = Now;
        if (!StoredTime.TryRead(LAST_ENTRY_TIME_KEY, out var lastEntry, out var text))
        {
            if (PlayerPrefs.HasKey(LAST_ENTRY_TIME_KEY))
                EngineConsole.Error("Daily reward: stored last entry '" + text + "' is not a date; set to now");
            StoredTime.Write(LAST_ENTRY_TIME_KEY, now0);
            lastEntry = StoredTime.Normalise(now0);
        }
        _lastEntryTime = StoredTime.Format(lastEntry);

        if (!PlayerPrefs.HasKey(DAY_INDEX_KEY))
            PlayerPrefs.SetInt(DAY_INDEX_KEY, 0);
        _dayIndex = PlayerPrefs.GetInt(DAY_INDEX_KEY, 0);
        if (_dayIndex < 0 || (_dayIndex >= DaysCount && _dayIndex != 0))
        {
            EngineConsole.Error(string.Format(CultureInfo.InvariantCulture,
                "Daily reward: stored day {0} is outside the calendar of {1} days; back to the first day", _dayIndex, DaysCount));
            _dayIndex = 0;
            PlayerPrefs.SetInt(DAY_INDEX_KEY, 0);
        }

        RepairNextRewardTime(lastEntry, now0);

        if (RewardIsWaste())
            ResetReward();
    }

    /// <summary>The calendar's days in order.</summary>
    public ConfDailyRewards Rewards { get; }

    /// <summary>The index of the day whose reward is next (0-based).</summary>
    public int CurrentDayIndex => _dayIndex;

    public int DaysCount => Rewards.items.Count;

    /// <summary>When the last reward was taken (or the calendar was reset), as stored text.</summary>
    public string LastEntryTime => _lastEntryTime;

    private DateTime Now => StoredTime.ToUniversal(_now());

    /// <summary>Whether a reward waits: the calendar has days and the next reward's moment has come.</summary>
    public bool HasRewardNotReceived() => DaysCount > 0 && Now >= GetNextRewardDate();

    /// <summary>The earliest moment (universal time) of the next reward; computed first when it is missing.</summary>
    public DateTime GetNextRewardDate()
    {
        if (StoredTime.TryRead(NEXT_REWARD_TIME_KEY, out var next, out _))
            return next;
        // A calendar with no stored moment has never paid: its first day is due now.
        StoredTime.Write(NEXT_REWARD_TIME_KEY, Now);
        return StoredTime.Normalise(Now);
    }

    /// <summary>
    /// The first item of <paramref name="day"/> that the player does not own; -1 when the day lists none or the
    /// player owns them all (the day then pays its coins), and for a day outside the calendar.
    /// </summary>
    public int GetItemForTheDay(int day)
    {
        if (day < 0 || day >= DaysCount)
            return -1;
        foreach (int id in Rewards.items[day].items)
            if (!_save.HaveItem(id) && _items.HasID(id))
                return id;
        return -1;
    }

    /// <summary>The coins of <paramref name="day"/> (its value, truncated); 0 outside the calendar.</summary>
    public int GetCoinsForTheDay(int day) => day < 0 || day >= DaysCount ? 0 : (int)Rewards.items[day].value;

    /// <summary>The catalogue item of an id, or null.</summary>
    public Economy.Item? GetItem(int id) => _items.GetConfigFromID(id) as Economy.Item;

    /// <summary>Pays today's reward: <paramref name="coinsMultiplier"/> × its coins, or its skin; then the next reward waits 24 hours.</summary>
    public void GetReward(int coinsMultiplier)
    {
        int d = _dayIndex;
        if (d < 0 || d >= DaysCount)
        {
            EngineConsole.Error("Daily reward: no day " + d + " to pay");
            return;
        }
        int id = GetItemForTheDay(d);
        if (id < 0)
        {
            _save.ChangeCoinsAmount(coinsMultiplier * GetCoinsForTheDay(d));
            EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Daily reward: day {0} of {1} paid {2} coins",
                d + 1, DaysCount, coinsMultiplier * GetCoinsForTheDay(d)));
        }
        else
        {
            _save.AddItem(id);
            EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "Daily reward: day {0} of {1} paid item {2}", d + 1, DaysCount, id));
        }
        _save.Update();
        var now = Now;
        StoredTime.Write(LAST_ENTRY_TIME_KEY, now);
        _lastEntryTime = StoredTime.Format(now);
        CalculateNextRewardTime();
    }

    /// <summary>The next day, or the first after the last.</summary>
    public void IncReward()
    {
        _dayIndex = _dayIndex + 1 >= DaysCount ? 0 : _dayIndex + 1;
        PlayerPrefs.SetInt(DAY_INDEX_KEY, _dayIndex);
    }

    /// <summary><see cref="GetReward"/>, then <see cref="IncReward"/>.</summary>
    public void TakeReward(int coinsMultiplier)
    {
        GetReward(coinsMultiplier);
        IncReward();
    }

    /// <summary>The reward was left waiting more than a day past its moment.</summary>
    public bool RewardIsWaste() => (Now - GetNextRewardDate()).TotalSeconds > DAY_SECONDS;

    /// <summary>"next_daily" = now + 24 hours.</summary>
    public void CalculateNextRewardTime() => StoredTime.Write(NEXT_REWARD_TIME_KEY, Now.AddSeconds(DAY_SECONDS));

    /// <summary>Back to the first day, due at once.</summary>
    public void ResetReward()
    {
        _dayIndex = 0;
        PlayerPrefs.SetInt(DAY_INDEX_KEY, 0);
        var now = Now;
        StoredTime.Write(LAST_ENTRY_TIME_KEY, now);
        _lastEntryTime = StoredTime.Format(now);
        StoredTime.Write(NEXT_REWARD_TIME_KEY, now);
    }

    // The next reward comes between 0 (a fresh calendar) and 24 hours (after a claim) after the last entry, and the
    // last entry never lies ahead of the clock; stored state that says otherwise is put back within those bounds.
    private void RepairNextRewardTime(DateTime lastEntry, DateTime now)
    {
        if (!PlayerPrefs.HasKey(NEXT_REWARD_TIME_KEY))
            return; // never paid: computed when first asked
        if (!StoredTime.TryRead(NEXT_REWARD_TIME_KEY, out var next, out var text))
        {
            // Without it, the next reward is the one a claim at the last entry would have set: nothing comes sooner.
            EngineConsole.Error("Daily reward: stored next reward time '" + text + "' is not a date; set to a day after the last entry");
            next = lastEntry.AddSeconds(DAY_SECONDS);
            StoredTime.Write(NEXT_REWARD_TIME_KEY, next);
        }
        var wait = TimeSpan.FromSeconds(Math.Clamp((next - lastEntry).TotalSeconds, 0, DAY_SECONDS));
        var nowStored = StoredTime.Normalise(now);
        if (lastEntry > nowStored)
        {
            // The clock was turned back past the last entry: the entry counts as made now, so the next reward keeps
            // its wait on this clock, and turning the clock back and forth pays nothing extra.
            EngineConsole.Error("Daily reward: the clock (" + StoredTime.Format(nowStored) + ") is behind the last entry "
                                + StoredTime.Format(lastEntry) + "; both moments counted from now");
            StoredTime.Write(LAST_ENTRY_TIME_KEY, nowStored);
            _lastEntryTime = StoredTime.Format(nowStored);
            StoredTime.Write(NEXT_REWARD_TIME_KEY, nowStored + wait);
        }
        else if (next != lastEntry + wait)
        {
            EngineConsole.Error("Daily reward: stored next reward time " + StoredTime.Format(next)
                                + " is not within a day after the last entry; set to " + StoredTime.Format(lastEntry + wait));
            StoredTime.Write(NEXT_REWARD_TIME_KEY, lastEntry + wait);
        }
    }
}
