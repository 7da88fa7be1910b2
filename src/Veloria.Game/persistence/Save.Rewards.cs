using Veloria.Engine;
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Config;

namespace Veloria.Game.Persistence;

// The reward skin in progress, boss skulls, the boss outfit rotation and the buff levels.
public sealed partial class Save
{
    public bool HaveUnusedItemsForReward()
    {
        foreach (var reward in _config.ItemsForRewards.GetAllConfigs())
            if (reward?.Item != null && !HaveItem(reward.Item.InstanceID))
                return true;
        return false;
    }

    /// <summary>Ids of the reward skins not owned, in reward-set order.</summary>
    public List<int> GetAllUnusedRewardItemsID()
    {
        var result = new List<int>();
        foreach (var reward in _config.ItemsForRewards.GetAllConfigs())
            if (reward?.Item != null && !HaveItem(reward.Item.InstanceID))
                result.Add(reward.Item.InstanceID);
        return result;
    }

    /// <summary>A reward skin not owned, chosen at random; 0 when every one is owned.</summary>
    public int GetRandomUnusedRewardItemID()
    {
        var ids = GetAllUnusedRewardItemsID();
        return ids.Count == 0 ? 0 : ids[Rng.Range(0, ids.Count)];
    }

    /// <summary>A new target at progress 0, stored.</summary>
    public void CreateLevelRewardProgress()
    {
        ItemRewardProgress = new ItemRewardProgress(GetRandomUnusedRewardItemID(), 0f);
        SaveLevelRewardProgress();
    }

    /// <summary>A new target other than the current one (when another remains), at progress 0, stored.</summary>
    public void CreateLevelRewardProgressWithAnotherItem()
    {
        var ids = GetAllUnusedRewardItemsID();
        int id;
        if (ids.Count == 0)
        {
            id = 0;
        }
        else if (ids.Count == 1)
        {
            id = ids[0];
        }
        else
        {
            if (ItemRewardProgress != null)
                ids.Remove(ItemRewardProgress.itemConfigID);
            id = ids[Rng.Range(0, ids.Count)];
        }
        ItemRewardProgress = new ItemRewardProgress(id, 0f);
        SaveLevelRewardProgress();
    }

    public void SaveLevelRewardProgress()
    {
        if (ItemRewardProgress != null)
            WriteJson(LEVEL_REWARD_PROGRESS, ItemRewardProgress);
    }

    /// <summary>Grants and equips the reward skin in progress, then aims at the next one (or at none when all are owned).</summary>
    public void TryApplyItemFromRewardProgress()
    {
        if (ItemRewardProgress == null || ItemRewardProgress.itemConfigID == 0)
            return;
        int id = ItemRewardProgress.itemConfigID;
        AddItem(id);
        UseItem(id);
        if (HaveUnusedItemsForReward())
            CreateLevelRewardProgress();
        else
            ItemRewardProgress = null;
    }

    public bool ContainsSkullID(int id)
    {
        _skullsID ??= new SkullID();
        _skullsID.ids ??= new List<int>();
        return _skullsID.ids.Contains(id);
    }

    public void AddSkullID(int id)
    {
        if (ContainsSkullID(id))
            return;
        _skullsID.ids.Add(id);
        WriteJson(SKULLS, _skullsID);
    }

    public void CreateEmptySkullsID()
    {
        _skullsID = new SkullID();
        WriteJson(SKULLS, _skullsID);
    }

    /// <summary>The index of the current boss outfit, kept within the outfits there are.</summary>
    public int GetBossSetIndex()
    {
        if (!PlayerPrefs.HasKey(BOSS_ITEMSET_INDEX))
            PlayerPrefs.SetInt(BOSS_ITEMSET_INDEX, 0);
        int index = PlayerPrefs.GetInt(BOSS_ITEMSET_INDEX, 0);
        int last = Math.Max(0, _config.BossItems.Count - 1);
        if (index > last || index < 0)
        {
            index = Math.Clamp(index, 0, last);
            PlayerPrefs.SetInt(BOSS_ITEMSET_INDEX, index);
        }
        return index;
    }

    /// <summary>The next boss outfit, back to the first after the last.</summary>
    public void UpdateBossSetIndex()
    {
        int next = GetBossSetIndex() + 1;
        PlayerPrefs.SetInt(BOSS_ITEMSET_INDEX, next >= _config.BossItems.Count ? 0 : next);
    }

    /// <summary>The stored level of a buff kind by its key; false and 0 when the key is absent.</summary>
    public static bool TryReadBuffLevel(string key, out int level)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            level = 0;
            return false;
        }
        level = PlayerPrefs.GetInt(key, 0);
        return true;
    }

    public bool TryGetBuffLevel<T>(out int level) where T : BaseBuff => TryReadBuffLevel(typeof(T).Name, out level);

    public bool TryGetBuffLevel(BaseBuff buff, out int level)
    {
        ArgumentNullException.ThrowIfNull(buff);
        return TryReadBuffLevel(buff.GetType().Name, out level);
    }

    /// <summary>One level up, never past the kind's top level; stored.</summary>
    public void UpgradeBuff<T>(T buff) where T : BaseBuff
    {
        ArgumentNullException.ThrowIfNull(buff);
        TryReadBuffLevel(buff.GetType().Name, out int level);
        int max = Settings.Buffs.GetMaxLevelBuff(buff.GetType());
        PlayerPrefs.SetInt(buff.GetType().Name, Math.Min(level + 1, max));
        Update();
    }

    /// <summary>Stores <paramref name="level"/> unless it passes the kind's top level.</summary>
    public void UpgradeBuff<T>(T buff, int level) where T : BaseBuff
    {
        ArgumentNullException.ThrowIfNull(buff);
        if (level <= Settings.Buffs.GetMaxLevelBuff(buff.GetType()))
            PlayerPrefs.SetInt(buff.GetType().Name, level);
        Update();
    }

    /// <summary>Whether the top-speed, jump and offline-earning buffs are all at their top levels.</summary>
    public bool PlayerBuffsMaxLevel() =>
        AtMax<MaxSpeedBuff>() && AtMax<JumpBuff>() && AtMax<OfflineEarningBuff>();

    private bool AtMax<T>() where T : BaseBuff =>
        TryGetBuffLevel<T>(out int level) && level == Settings.Buffs.GetMaxLevelBuff<T>();
}
