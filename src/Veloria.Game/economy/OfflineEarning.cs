using Veloria.Engine.Diagnostics;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Services;

namespace Veloria.Game.Economy;

/// <summary>
/// Coins that accrue while the game is not played: <see cref="EARNING_BONUS"/> per whole hour since the reference
/// time ("entry_time"), or that plus the offline-earning buff's bonus, counted up to 24 hours. The reference time
/// is written on the first run and whenever a bonus is computed (not on exit), so the offline time is the time
/// since the last bonus. A stored reference that is not a moment, or that lies ahead of the clock (the device's
/// clock was turned back), restarts from now and is logged: it pays nothing.
/// </summary>
public sealed class OfflineEarning
{
    public const string TIME_KEY = "entry_time";

    /// <summary>Coins per hour without the buff.</summary>
    public const int EARNING_BONUS = 10;

    /// <summary>Hours paid at most.</summary>
    public const int MAX_HOURS = 24;

    private readonly Save _save;
    private readonly Func<BuffSettings?> _buffs;
    private readonly Func<DateTime> _now;
    private string _lastEntryTime = "";

    /// <summary>The offline earning of the game's progress and buff tables, on network time.</summary>
    public OfflineEarning() : this(G.Instance.Save, static () => Settings.Buffs, static () => NetTime.Time)
    {
    }

    /// <param name="now">The current time (local or universal).</param>
    public OfflineEarning(Save save, Func<BuffSettings?> buffs, Func<DateTime> now)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _buffs = buffs ?? throw new ArgumentNullException(nameof(buffs));
        _now = now ?? throw new ArgumentNullException(nameof(now));
        if (!StoredTime.TryRead(TIME_KEY, out var reference, out var text))
        {
            if (Veloria.Engine.Storage.PlayerPrefs.HasKey(TIME_KEY))
                EngineConsole.Error("Offline earning: stored entry time '" + text + "' is not a date; counted from now");
            ResetTime();
            return;
        }
        _lastEntryTime = text;
        if (reference > StoredTime.Normalise(Now))
        {
            EngineConsole.Error("Offline earning: the clock (" + StoredTime.Format(Now) + ") is behind the entry time "
                                + text + "; counted from now");
            ResetTime();
        }
    }

    /// <summary>The reference time as stored text.</summary>
    public string LastEntryTime => _lastEntryTime;

    private DateTime Now => StoredTime.ToUniversal(_now());

    /// <summary>The current time minus the reference time (never below zero).</summary>
    public TimeSpan CalculateOfflineTime()
    {
        if (!StoredTime.TryParse(_lastEntryTime, out var reference))
            return TimeSpan.Zero;
        var span = Now - reference;
        return span < TimeSpan.Zero ? TimeSpan.Zero : span;
    }

    /// <summary>At least one whole hour has passed since the reference time.</summary>
    public bool HasBonus => CalculateOfflineTime().TotalHours >= 1;

    /// <summary>
    /// The coins due for the whole hours away (at most 24) at the player's rate; 0, with nothing changed, under an
    /// hour. A due bonus restarts the reference time, whether or not the coins are then taken.
    /// </summary>
    public int CalculateBonus()
    {
        int hours = (int)Math.Floor(CalculateOfflineTime().TotalHours);
        if (hours < 1)
            return 0;
        ResetTime();
        int bonus = Rate() * Math.Clamp(hours, 1, MAX_HOURS);
        EngineConsole.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Offline earning: {0} h away, {1} coins offered", hours, bonus));
        return bonus;
    }

    /// <summary>Coins per hour: the base, plus the bonus of the player's offline-earning buff level.</summary>
    public int Rate()
    {
        var buffs = _buffs();
        if (buffs != null && _save.TryGetBuffLevel<OfflineEarningBuff>(out int level) && level >= 1
                          && buffs.TryGetBuffByLevel<OfflineEarningBuff>(level, out var buff) && buff != null)
            return buff.BonusValue + EARNING_BONUS;
        return EARNING_BONUS;
    }

    /// <summary>The reference time becomes now.</summary>
    public void ResetTime()
    {
        StoredTime.Write(TIME_KEY, Now);
        _lastEntryTime = StoredTime.Format(Now);
    }

    /// <summary>When the bonus stops growing: the reference time + 24 hours (universal time).</summary>
    public DateTime GetMaxBonusDate() =>
        (StoredTime.TryParse(_lastEntryTime, out var reference) ? reference : StoredTime.Normalise(Now)).AddHours(MAX_HOURS);
}
