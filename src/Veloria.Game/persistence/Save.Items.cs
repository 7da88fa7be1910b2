using System.Text.Json;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Persistence;

// Owned and equipped skins. Entries may be null after reading ids the catalogue no longer has; the repairs drop them.
public sealed partial class Save
{
    /// <summary>The config bundle's shop record id.</summary>
    public const string SHOP_CONFIG_ID = "@Shop/shop";

    private static readonly Type[] VehicleClasses = { typeof(CarVehicleConfig), typeof(BoatVehicleConfig), typeof(PlaneVehicleConfig) };

    /// <summary>Adds the item to the owned list; a reward target that pointed at it is replaced. Stored.</summary>
    public void AddItem(int itemID)
    {
        var config = _config.AllItems.GetConfigFromID(itemID);
        if (config == null)
        {
            EngineConsole.Error("AddItem: no item with id " + itemID);
            return;
        }
        _purchasedItems.Add(config);
        if (ItemRewardProgress != null && ItemRewardProgress.itemConfigID == itemID)
            CreateLevelRewardProgress();
        Update();
    }

    /// <summary>Equips the item: it replaces the equipped item of its class, or is added. Stored.</summary>
    public void UseItem(int config)
    {
        var item = _config.AllItems.GetConfigFromID(config);
        if (item == null)
        {
            EngineConsole.Error("UseItem: no item with id " + config);
            return;
        }
        int index = _usedItems.FindIndex(u => u != null && u.GetType() == item.GetType());
        if (index >= 0)
            _usedItems[index] = item;
        else
            _usedItems.Add(item);
        Update();
    }

    public bool HaveItem(int id) => _purchasedItems.Exists(i => i != null && i.InstanceID == id);

    public bool IsUsedItem(int id) => _usedItems.Exists(i => i != null && i.InstanceID == id);

    /// <summary>The equipped vehicle configuration of exactly <paramref name="configType"/>, or null.</summary>
    public VehicleConf? GetUsedItemsConfig(Type configType)
    {
        foreach (var item in _usedItems)
            if (item is VehicleConf vehicle && vehicle.GetType() == configType)
                return vehicle;
        return null;
    }

    public T? GetUsedItemsConfig<T>() where T : BaseConf
    {
        foreach (var item in _usedItems)
            if (item is T found)
                return found;
        return null;
    }

    public List<T> GetUsedItemsConfigs<T>() where T : BaseConf
    {
        var result = new List<T>();
        foreach (var item in _usedItems)
            if (item is T found)
                result.Add(found);
        return result;
    }

    /// <summary>Every shop entry of every tab of the shop record, in order; empty without a bundle or record.</summary>
    public List<ConfShopItem> GetAllShopItems()
    {
        var result = new List<ConfShopItem>();
        var shop = _bundle?.Find<ConfShop>(SHOP_CONFIG_ID);
        if (shop == null)
            return result;
        foreach (var tab in shop.conf_sub_windows)
            result.AddRange(tab.shop_item);
        return result;
    }

    /// <summary>Whether every shop entry's skin is owned (true for an empty shop).</summary>
    public bool AllItemsPurchased()
    {
        foreach (var entry in GetAllShopItems())
            if (!HaveItem((int)entry.vehicle_conf_id))
                return false;
        return true;
    }

    /// <summary>The default items become the owned and the equipped lists; stored and read back.</summary>
    public void CreateDefaultItems()
    {
        var defaults = _config.DefaultItems.GetAllConfigs();
        PlayerPrefs.SetString(ITEMS_KEY, CreateItemsData(defaults, defaults));
        LoadItems(PlayerPrefs.GetString(ITEMS_KEY));
    }

    /// <summary>Reads the owned and equipped lists from the stored text; unknown ids become null entries.</summary>
    public void LoadItems(string data)
    {
        var parsed = ParseItems(data);
        LoadItemsFromData(parsed);
    }

    /// <summary>Every id looked up in the catalogue; an unknown id gives a null entry.</summary>
    public void LoadItemsFromData(ItemsSaveDatas? data)
    {
        _purchasedItems = Lookup(data?.allItems, keepUnknown: true);
        _usedItems = Lookup(data?.currentItems, keepUnknown: true);
    }

    /// <summary>Every id looked up in the catalogue; unknown ids are dropped.</summary>
    public void LoadItemsWithExistingID(ItemsSaveDatas? data)
    {
        _purchasedItems = Lookup(data?.allItems, keepUnknown: false);
        _usedItems = Lookup(data?.currentItems, keepUnknown: false);
    }

    /// <summary>The stored (indented JSON) form of the two lists.</summary>
    public static string CreateItemsData(IEnumerable<BaseConf?> allItems, IEnumerable<BaseConf?> currentItems)
    {
        var data = new ItemsSaveDatas
        {
            allItems = allItems.Where(i => i != null).Select(i => new ItemSaveData(i!)).ToList(),
            currentItems = currentItems.Where(i => i != null).Select(i => new ItemSaveData(i!)).ToList(),
        };
        return JsonSerializer.Serialize(data, IndentedJson);
    }

    /// <summary>
    /// Whether the stored items need repair: a list missing or shorter than three, an owned entry unknown, or an
    /// equipped entry unknown or not owned.
    /// </summary>
    public bool ItemsArraysIsInvalid()
    {
        var data = ParseItems(PlayerPrefs.GetString(ITEMS_KEY, ""));
        if (data?.allItems == null || data.currentItems == null)
            return true;
        LoadItemsFromData(data);
        if (_purchasedItems.Count < 3 || _usedItems.Count < 3)
            return true;
        foreach (var item in _purchasedItems)
            if (item == null)
                return true;
        foreach (var item in _usedItems)
            if (item == null || !_purchasedItems.Contains(item))
                return true;
        return false;
    }

    private static ItemsSaveDatas? ParseItems(string data)
    {
        if (string.IsNullOrEmpty(data))
            return null;
        try
        {
            return JsonSerializer.Deserialize<ItemsSaveDatas>(data);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineConsole.Error("Stored items are not readable: " + e.Message);
            return null;
        }
    }

    private List<BaseConf?> Lookup(List<ItemSaveData>? entries, bool keepUnknown)
    {
        var result = new List<BaseConf?>();
        if (entries == null)
            return result;
        foreach (var entry in entries)
        {
            var item = entry == null ? null : _config.AllItems.GetConfigFromID(entry.InstanceId);
            if (item != null || keepUnknown)
                result.Add(item);
        }
        return result;
    }

    // Items repair: known ids only; too few → the defaults; otherwise every vehicle class each list lacks gets its
    // first default, and every equipped item is owned.
    private void FixItems()
    {
        if (!PlayerPrefs.HasKey(ITEMS_KEY))
        {
            CreateDefaultItems();
            return;
        }
        LoadItemsWithExistingID(ParseItems(PlayerPrefs.GetString(ITEMS_KEY)));
        if (_purchasedItems.Count < 3 || _usedItems.Count < 3)
        {
            CreateDefaultItems();
        }
        else
        {
            foreach (var type in VehicleClasses)
            {
                var fallback = _config.DefaultItems.GetAllConfigsForType(type).FirstOrDefault();
                if (fallback == null)
                    continue;
                if (!_purchasedItems.Exists(i => i!.GetType() == type))
                    _purchasedItems.Add(fallback);
                if (!_usedItems.Exists(i => i!.GetType() == type))
                    _usedItems.Add(fallback);
            }
            foreach (var used in _usedItems)
                if (!_purchasedItems.Contains(used))
                    _purchasedItems.Add(used);
        }
        PlayerPrefs.SetString(ITEMS_KEY, CreateItemsData(_purchasedItems, _usedItems));
        PlayerPrefs.Save();
        EngineConsole.Info("Items collision fixed.");
    }
}
