using System.Text.Json;
using Veloria.Engine;
using Veloria.Game.Racers;

namespace Veloria.Game.Economy;

/// <summary>
/// The item part of the game's content asset: the catalogue, the default items, the reward skins and the rival
/// outfits. Sets hold the very catalogue instances, so an item found in any set is the catalogue's item.
/// </summary>
/// <remarks>
/// Layout of the asset (content/Data/Config.json); keys other than these (such as "locations") belong to
/// other readers and are skipped here:
/// <code>
/// {
///   "completedLevelsCountForRewardItem": 5,        // levels per reward skin
///   "items": [                                     // the catalogue, in shop order
///     { "id": 101, "kind": "Car",                  // kind: Car | Boat | Plane (the item's class)
///       "view": "Designs/101", "shopView": "",     // template names; empty shopView = use view
///       "icon": "Icons/car_101", "dailyRewardIcon": "Icons/car_101",
///       "grade": 0, "clipName": "CarEngine" }      // grade = shop icon template index; engine sound
///   ],
///   "defaultItems": [101, 201, 301],               // ids: owned and equipped by a new player
///   "rewardItems": [ { "item": 108, "enableIcon": "...", "previewIcon": "..." } ],
///   "bossItems": [ [109, 209, 309] ],              // outfits, one id per vehicle kind
///   "botItems":  [ [103, 203, 303] ]
/// }
/// </code>
/// Every id used by a set must be in "items"; ids are unique.
/// </remarks>
public sealed class ItemsCatalog
{
    /// <summary>Resource path of the content asset.</summary>
    public const string RESOURCE = "Data/Config";

    public int CompletedLevelsCountForRewardItem { get; private set; }

    public ItemsSet AllItems { get; } = new();

    public ItemsSet DefaultItems { get; } = new();

    public RewardItemsSet ItemsForRewards { get; } = new();

    public BossItemsSet BossItems { get; } = new();

    public BossItemsSet BotItems { get; } = new();

    /// <summary>Reads the shipped asset "Data/Config".</summary>
    public static ItemsCatalog Load() => FromJson(Resources.LoadText(RESOURCE));

    /// <summary>Reads the item part of a content asset.</summary>
    /// <exception cref="InvalidDataException">The text is not the layout above, or a set names an unknown item.</exception>
    public static ItemsCatalog FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Items asset is not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            return FromJson(doc.RootElement);
        }
    }

    /// <summary>Reads the item part from an already parsed content asset (its root object).</summary>
    public static ItemsCatalog FromJson(JsonElement root)
    {
        try
        {
            return Read(root);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing key or a value of the wrong JSON kind: name the asset, keep the detail.
            throw new InvalidDataException("Items asset: " + e.Message, e);
        }
    }

    private static ItemsCatalog Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("Items asset must be a JSON object");
        var catalog = new ItemsCatalog();
        if (root.TryGetProperty("completedLevelsCountForRewardItem", out var k))
            catalog.CompletedLevelsCountForRewardItem = k.GetInt32();

        var byId = new Dictionary<int, Item>();
        if (root.TryGetProperty("items", out var items))
        {
            foreach (var entry in items.EnumerateArray())
            {
                var item = ReadItem(entry);
                if (!byId.TryAdd(item.instanceId, item))
                    throw new InvalidDataException($"Items asset: item id {item.instanceId} appears twice");
                catalog.AllItems.Set.Add(item);
            }
        }

        if (root.TryGetProperty("defaultItems", out var defaults))
            catalog.DefaultItems.Set.AddRange(ReadIds(defaults, byId, "defaultItems"));

        if (root.TryGetProperty("rewardItems", out var rewards))
        {
            foreach (var entry in rewards.EnumerateArray())
            {
                catalog.ItemsForRewards.Set.Add(new RewardItem
                {
                    _item = Resolve(byId, entry.GetProperty("item").GetInt32(), "rewardItems"),
                    _enableIcon = OptString(entry, "enableIcon"),
                    _previewIcon = OptString(entry, "previewIcon"),
                });
            }
        }

        if (root.TryGetProperty("bossItems", out var boss))
            catalog.BossItems.Set = ReadOutfits(boss, byId, "bossItems");
        if (root.TryGetProperty("botItems", out var bot))
            catalog.BotItems.Set = ReadOutfits(bot, byId, "botItems");
        return catalog;
    }

    /// <summary>The rival's item of a class: set 0 of the boss outfits, or of the bot outfits; null when absent.</summary>
    public BaseConf? RivalItem(bool boss, Type type)
    {
        var sets = boss ? BossItems : BotItems;
        return sets.Count == 0 ? null : sets.GetItemForBoss(0, type);
    }

    private static Item ReadItem(JsonElement entry)
    {
        int id = entry.GetProperty("id").GetInt32();
        string kindText = entry.TryGetProperty("kind", out var kindElement) ? kindElement.GetString() ?? "" : "";
        if (!Enum.TryParse<AgentBehavioursEnum>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            throw new InvalidDataException($"Items asset: item {id} has unknown kind \"{kindText}\"");

        var item = Activator.CreateInstance(kind.ToConfigType()) as Item
            ?? throw new InvalidDataException($"Items asset: the {kind} configuration class is not an item");
        item.instanceId = id;
        item._view = OptString(entry, "view");
        item._shopView = OptString(entry, "shopView");
        item._icon = OptString(entry, "icon");
        item._dailyRewardIcon = OptString(entry, "dailyRewardIcon");
        item._grade = entry.TryGetProperty("grade", out var grade) ? grade.GetUInt32() : 0;
        if ((object)item is VehicleConf vehicle)
            vehicle.clipName = OptString(entry, "clipName");
        return item;
    }

    private static BossItems[] ReadOutfits(JsonElement array, Dictionary<int, Item> byId, string key)
    {
        var result = new List<BossItems>();
        foreach (var outfit in array.EnumerateArray())
            result.Add(new BossItems { items = ReadIds(outfit, byId, key).ToArray() });
        return result.ToArray();
    }

    private static List<BaseConf> ReadIds(JsonElement array, Dictionary<int, Item> byId, string key)
    {
        var result = new List<BaseConf>();
        foreach (var id in array.EnumerateArray())
            result.Add(Resolve(byId, id.GetInt32(), key));
        return result;
    }

    private static Item Resolve(Dictionary<int, Item> byId, int id, string key) =>
        byId.TryGetValue(id, out var item)
            ? item
            : throw new InvalidDataException($"Items asset: {key} names item {id}, which is not in \"items\"");

    private static string OptString(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
