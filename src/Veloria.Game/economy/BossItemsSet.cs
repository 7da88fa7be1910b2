namespace Veloria.Game.Economy;

/// <summary>Rival outfits (for the boss or for ordinary bots); a race uses set 0.</summary>
public class BossItemsSet
{
    public BossItems[] Set = Array.Empty<BossItems>();

    public int Count => Set.Length;

    /// <summary>The items of set <paramref name="index"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">No set has that index.</exception>
    public BaseConf[] GetBossSetFromIndex(int index) => Set[index].items;

    /// <summary>The first item of set <paramref name="index"/> whose exact class is <paramref name="type"/>, or null.</summary>
    /// <exception cref="IndexOutOfRangeException">No set has that index.</exception>
    public BaseConf? GetItemForBoss(int index, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var conf in Set[index].items)
        {
            if (conf is not null && conf.GetType() == type)
                return conf;
        }
        return null;
    }
}
