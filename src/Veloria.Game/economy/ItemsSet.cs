namespace Veloria.Game.Economy;

/// <summary>A list of item configurations in catalogue order, with the lookups the economy uses.</summary>
public class ItemsSet
{
    public List<BaseConf> Set = new();

    public ItemsSet()
    {
    }

    public ItemsSet(IEnumerable<BaseConf> items) => Set.AddRange(items);

    public int Count => Set.Count;

    public List<BaseConf> GetAllConfigs() => Set;

    /// <summary>The items whose exact class is <paramref name="type"/>, in order (subclasses do not count).</summary>
    public List<BaseConf> GetAllConfigsForType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<BaseConf>();
        foreach (var conf in Set)
        {
            if (conf is not null && conf.GetType() == type)
                result.Add(conf);
        }
        return result;
    }

    /// <summary>The items whose exact class is <typeparamref name="T"/>, in order.</summary>
    public List<T> GetAllConfigsForType<T>() where T : BaseConf
    {
        var result = new List<T>();
        foreach (var conf in Set)
        {
            if (conf is not null && conf.GetType() == typeof(T))
                result.Add((T)conf);
        }
        return result;
    }

    /// <summary>The first item with that id, or null.</summary>
    public BaseConf? GetConfigFromID(int id)
    {
        foreach (var conf in Set)
        {
            if (conf is not null && conf.instanceId == id)
                return conf;
        }
        return null;
    }

    public bool HasID(int id) => GetConfigFromID(id) is not null;
}
