using System.Text.Json;
using Veloria.Engine;
using Veloria.Game.Economy;
using Veloria.Game.Flow;

namespace Veloria.Game.Config;

/// <summary>
/// The game's content asset: the item sets (catalogue, defaults, reward skins, rival outfits), the levels per
/// reward skin and the locations. Read once at start-up from "Data/Config" and read-only afterwards.
/// </summary>
/// <remarks>
/// The item part of the asset is read by <see cref="ItemsCatalog"/>. The locations are optional keys naming shipped
/// locations: <c>"tutorialLocation": "Training", "locations": ["Meadow", "Canyon"]</c>; without them the shipped
/// set is used.
/// </remarks>
public sealed class Config
{
    public const string RESOURCE = ItemsCatalog.RESOURCE;

    private readonly int _completedLevelsCountForRewardItem;
    private readonly ItemsSet _allItems;
    private readonly ItemsSet _defaultItems;
    private readonly RewardItemsSet _rewardItems;
    private readonly LocationsSet _locationsSet;
    private readonly BossItemsSet _bossItems;
    private readonly BossItemsSet _botItems;

    public Config(ItemsCatalog items, LocationsSet locations)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(locations);
        _completedLevelsCountForRewardItem = items.CompletedLevelsCountForRewardItem;
        _allItems = items.AllItems;
        _defaultItems = items.DefaultItems;
        _rewardItems = items.ItemsForRewards;
        _bossItems = items.BossItems;
        _botItems = items.BotItems;
        _locationsSet = locations;
    }

    /// <summary>Levels to win for one reward skin.</summary>
    public int CompletedLevelsCountForRewardItem => _completedLevelsCountForRewardItem;

    public ItemsSet AllItems => _allItems;

    /// <summary>Owned and equipped by a new player.</summary>
    public ItemsSet DefaultItems => _defaultItems;

    public RewardItemsSet ItemsForRewards => _rewardItems;

    public LocationsSet Locations => _locationsSet;

    public BossItemsSet BossItems => _bossItems;

    public BossItemsSet BotItems => _botItems;

    /// <summary>The shipped asset.</summary>
    /// <exception cref="ResourceNotFoundException">The asset is not packaged.</exception>
    /// <exception cref="InvalidDataException">The asset does not have the expected layout.</exception>
    public static Config Load() => FromJson(Resources.LoadText(RESOURCE));

    /// <summary>An asset from its JSON text.</summary>
    /// <exception cref="InvalidDataException">The text does not have the expected layout.</exception>
    public static Config FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Config asset is not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            return new Config(ItemsCatalog.FromJson(doc.RootElement), ReadLocations(doc.RootElement));
        }
    }

    private static LocationsSet ReadLocations(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("locations", out var list))
            return LocationsSet.CreateDefault();
        try
        {
            var locations = new List<LocationConfig>();
            foreach (var name in list.EnumerateArray())
                locations.Add(LocationScenery.Get(name.GetString() ?? ""));
            string tutorial = root.TryGetProperty("tutorialLocation", out var t) ? t.GetString() ?? "" : LocationScenery.TUTORIAL;
            return new LocationsSet { tutorialLocation = LocationScenery.Get(tutorial), locations = locations.ToArray() };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException("Config asset: " + e.Message, e);
        }
    }
}
