using Veloria.Engine.Localization;
using Veloria.Game.Persistence;

namespace Veloria.Game.Boosts;

/// <summary>
/// The buff kinds of the game with their level tables, built once at start-up from the "Data/Buffs" files. A kind
/// is found by the type of its level-1 record; levels are 1-based. The player's owned level of a kind is the
/// stored preference named after the kind's type (no key: level 0).
/// </summary>
public sealed class BuffSettings
{
    private readonly BuffConfig[] _loadedBuffs;

    /// <summary>Keeps the configurations whose <see cref="BuffConfig.ActiveFlag"/> is 0, in the given order.</summary>
    public BuffSettings(IEnumerable<BuffConfig> configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var active = new List<BuffConfig>();
        foreach (var config in configs)
            if (config != null && config.ActiveFlag == 0)
                active.Add(config);
        _loadedBuffs = active.ToArray();
    }

    public IReadOnlyList<BuffConfig> LoadedBuffs => _loadedBuffs;

    /// <summary>The number of levels of the kind <typeparamref name="T"/>; 0 when it is not loaded.</summary>
    public int GetMaxLevelBuff<T>() where T : BaseBuff => Find(typeof(T))?.Levels.Length ?? 0;

    /// <summary>The number of levels of the kind of <paramref name="type"/>; 0 when it is not loaded.</summary>
    public int GetMaxLevelBuff(Type type) => Find(type)?.Levels.Length ?? 0;

    /// <summary>The record of the level the player owns; false when none is owned or the kind is not loaded.</summary>
    public bool TryGetBuff<T>(out T? buff) where T : BaseBuff
    {
        buff = null;
        var config = Find(typeof(T));
        if (config == null || !Save.TryReadBuffLevel(typeof(T).Name, out int level) || level < 1)
            return false;
        // A stored level past the table (a table shortened by an update) gives the top level.
        buff = (T)config.Levels[Math.Min(level, config.Levels.Length) - 1];
        return true;
    }

    /// <summary>The record at <paramref name="level"/> of the first kind of type <typeparamref name="T"/> that has it.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is below 1.</exception>
    public bool TryGetBuffByLevel<T>(int level, out T? buff) where T : BaseBuff
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        foreach (var config in _loadedBuffs)
        {
            if (config.Levels.Length >= level && config.Levels[0] is T && config.Levels[level - 1] is T found)
            {
                buff = found;
                return true;
            }
        }
        buff = null;
        return false;
    }

    /// <summary>The localised title of the kind; "Error" and false when the kind is not loaded.</summary>
    public bool TryGetBuffTitle<T>(out string title) where T : BaseBuff
    {
        title = "Error";
        var config = Find(typeof(T));
        if (config == null)
            return false;
        title = Localization.Translate(config.Title);
        return true;
    }

    /// <summary>The 1-based level at which <paramref name="buff"/> stands in its kind's table; 1 when it is in none.</summary>
    public int GetBuffLevelData(BaseBuff buff)
    {
        foreach (var config in _loadedBuffs)
        {
            int i = Array.IndexOf(config.Levels, buff);
            if (i >= 0)
                return i + 1;
        }
        return 1;
    }

    /// <summary>The level-1 record of the kind <paramref name="type"/>, or null.</summary>
    public BaseBuff? GetFirstLevel(Type type) => Find(type)?.Levels[0];

    private BuffConfig? Find(Type type)
    {
        foreach (var config in _loadedBuffs)
            if (config.Levels.Length > 0 && type.IsInstanceOfType(config.Levels[0]))
                return config;
        return null;
    }
}
