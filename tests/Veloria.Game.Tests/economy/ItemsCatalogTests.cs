/*
 * Tests the item catalogue in two ways: the shipped JSON is checked for complete content, and
 * small inline texts check how FromJson reads and rejects input. The shipped tests load the real
 * file through Shipped and compare its items, sets and rival outfits with each other and with the
 * shop source. The tests share no state, and each call of Shipped parses the file again.
 */
using System.Text.Json;
using Veloria.Game.Economy;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Economy;

public sealed class ItemsCatalogTests
{
    /// <summary>
    /// Content is read from beside the test binaries, so the files must be copied to the output
    /// folder with the build.
    /// </summary>
    private static string ContentFile(string path) => Path.Combine(AppContext.BaseDirectory, "content", path);

    /// <summary>
    /// Every call makes new item objects, so checks for the same instance must stay within one
    /// catalogue.
    /// </summary>
    private static ItemsCatalog Shipped() => ItemsCatalog.FromJson(File.ReadAllText(ContentFile("Data/Config.json")));

    /// <summary>
    /// Produces 27 cases, nine for each kind: 101 to 109 are cars, 201 to 209 boats and 301 to 309
    /// planes. A separate case for each id makes a failure name the skin.
    /// </summary>
    public static TheoryData<int, Type> SkinIds()
    {
        var data = new TheoryData<int, Type>();
        for (int i = 1; i <= 9; i++)
        {
            data.Add(100 + i, typeof(CarVehicleConfig));
            data.Add(200 + i, typeof(BoatVehicleConfig));
            data.Add(300 + i, typeof(PlaneVehicleConfig));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void ShippedCatalogue_HoldsEverySkin_AsItsVehicleClass(int id, Type type)
    {
        var item = Shipped().AllItems.GetConfigFromID(id);

        Assert.NotNull(item);
        // IsType demands exactly this class, so an item of a derived or a sibling class fails.
        Assert.IsType(type, item);
        var vehicle = (VehicleConf)item!;
        Assert.False(string.IsNullOrEmpty(vehicle.View));
        Assert.False(string.IsNullOrEmpty(vehicle.clipName));
    }

    [Fact]
    public void ShippedSets_UseTheCatalogueInstances()
    {
        var catalog = Shipped();

        Assert.Equal(27, catalog.AllItems.Count);
        // The order counts as well: car, boat, plane.
        Assert.Equal(new[] { 101, 201, 301 }, catalog.DefaultItems.Set.Select(i => i.InstanceID));
        // Sets must point at the catalogue's own objects, not at equal copies, so that comparing
        // items by reference works wherever an item was obtained.
        foreach (var item in catalog.DefaultItems.Set)
            Assert.Same(catalog.AllItems.GetConfigFromID(item.InstanceID), item);
        foreach (var reward in catalog.ItemsForRewards.Set)
            Assert.Same(catalog.AllItems.GetConfigFromID(reward.Item!.InstanceID), reward.Item);
        Assert.True(catalog.CompletedLevelsCountForRewardItem > 0);
    }

    [Fact]
    public void ShippedRivalOutfits_DressEveryVehicleKind()
    {
        var catalog = Shipped();

        // Without these counts, empty sets would pass the loops below unnoticed.
        Assert.True(catalog.BotItems.Count > 0);
        Assert.True(catalog.BossItems.Count > 0);
        foreach (var sets in new[] { catalog.BotItems, catalog.BossItems })
        {
            for (int i = 0; i < sets.Count; i++)
            {
                // Each outfit needs an item for all three kinds, or a rival would have nothing to
                // use when it changes to the missing one.
                foreach (var kind in new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane })
                    Assert.NotNull(sets.GetItemForBoss(i, kind.ToConfigType()));
            }
        }
        Assert.IsType<BoatVehicleConfig>(catalog.RivalItem(boss: true, typeof(BoatVehicleConfig)));
    }

    [Fact]
    public void ShippedCatalogue_CoversEveryShopEntry_WithTheShopsGrade()
    {
        var catalog = Shipped();
        // Reads the shop's source JSON directly, without the config classes, so the two content
        // files are compared with no bundle in between.
        using var shop = JsonDocument.Parse(File.ReadAllText(ContentFile("ext_config/sources/Shop/shop.json")));

        int entries = 0;
        foreach (var window in shop.RootElement.GetProperty("fields").GetProperty("conf_sub_windows").EnumerateArray())
        {
            foreach (var entry in window.GetProperty("shop_item").EnumerateArray())
            {
                // The cast gives null both for an unknown id and for a config that is not an Item,
                // so the next check covers both.
                var item = catalog.AllItems.GetConfigFromID(entry.GetProperty("vehicle_conf_id").GetInt32()) as Item;
                Assert.NotNull(item);
                Assert.Equal(entry.GetProperty("grade").GetUInt32(), item!.Grade);
                entries++;
            }
        }
        // Confirms that the loops really went through 27 entries, the same number as the catalogue
        // holds.
        Assert.Equal(27, entries);
    }

    [Fact]
    public void FromJson_ReadsFields_AndSkipsForeignKeys()
    {
        var catalog = ItemsCatalog.FromJson("""
            {
              "locations": { "whatever": [1, 2] },
              "completedLevelsCountForRewardItem": 3,
              "items": [ { "id": 7, "kind": "Plane", "view": "V", "shopView": "S", "icon": "I",
                           "dailyRewardIcon": "D", "grade": 2, "clipName": "PlaneEngine" } ],
              "rewardItems": [ { "item": 7, "enableIcon": "E", "previewIcon": "P" } ]
            }
            """);

        var plane = Assert.IsType<PlaneVehicleConfig>(catalog.AllItems.GetConfigFromID(7));
        Assert.Equal(("V", "S", "I", "D", 2u, "PlaneEngine"), (plane.View, plane.ShopView, plane.Icon, plane.DailyRewardIcon, plane.Grade, plane.clipName));
        Assert.Equal(3, catalog.CompletedLevelsCountForRewardItem);
        Assert.Equal(("E", "P"), (catalog.ItemsForRewards.Set[0].EnableIcon, catalog.ItemsForRewards.Set[0].PreviewIcon));
        // Sets left out of the JSON are read as empty, not as an error, and asking them for a
        // rival's item gives null.
        Assert.Equal(0, catalog.BossItems.Count);
        Assert.Null(catalog.RivalItem(boss: false, typeof(CarVehicleConfig)));
    }

    /// <summary>
    /// Each case breaks one rule: the kind's spelling, a missing or repeated id, a set naming an
    /// item that does not exist, or the JSON itself. The kind "3" is worth keeping, because
    /// Enum.TryParse accepts numbers as text and would let it through.
    /// </summary>
    [Theory]
    [InlineData("""{ "items": [ { "id": 1, "kind": "Tank" } ] }""", "unknown kind")]
    [InlineData("""{ "items": [ { "id": 1, "kind": "car" } ] }""", "unknown kind")] // kinds are case-sensitive
    [InlineData("""{ "items": [ { "id": 1, "kind": "3" } ] }""", "unknown kind")] // a number is not a kind name
    [InlineData("""{ "items": [ { "kind": "Car" } ] }""", "Items asset")] // no id
    [InlineData("""{ "items": [ { "id": 1, "kind": "Car" }, { "id": 1, "kind": "Boat" } ] }""", "appears twice")]
    [InlineData("""{ "items": [ { "id": 1, "kind": "Car" } ], "defaultItems": [2] }""", "defaultItems names item 2")]
    [InlineData("""{ "items": [], "rewardItems": [ { "item": 5 } ] }""", "rewardItems names item 5")]
    [InlineData("""{ "items": [], "botItems": [ [9] ] }""", "botItems names item 9")]
    [InlineData("""{ "items": { "id": 1 } }""", "Items asset")] // an object where a list belongs
    [InlineData("""[1, 2]""", "must be a JSON object")]
    [InlineData("""{ "items": [ """, "not valid JSON")]
    public void FromJson_RejectsBrokenAssets_WithAClearMessage(string json, string message)
    {
        // Throws accepts only this exact exception type, so errors from the JSON parser must be
        // turned into InvalidDataException before they reach the caller.
        var e = Assert.Throws<InvalidDataException>(() => ItemsCatalog.FromJson(json));
        Assert.Contains(message, e.Message);
    }
}
