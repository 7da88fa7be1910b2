namespace Veloria.Game.Economy;

/// <summary>The skins that the level reward bar can grant, in order.</summary>
public class RewardItemsSet
{
    public List<RewardItem> Set = new();

    public int Count => Set.Count;

    public List<RewardItem> GetAllConfigs() => Set;

    /// <summary>The first reward whose item has that id, or null (a reward without an item never matches).</summary>
    public RewardItem? GetConfigFromID(int id)
    {
        foreach (var reward in Set)
        {
            if (reward?._item is not null && reward._item.instanceId == id)
                return reward;
        }
        return null;
    }

    public bool HasID(int id) => GetConfigFromID(id) is not null;
}
