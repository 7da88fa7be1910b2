/*
 * Checks the shipped bundle itself: that it matches its sources, that the known text ids decode,
 * and that the numbers in it keep the game playable. Each test loads the bundle anew from the
 * content folder beside the test assembly, so cached records are not shared. The shop and balance
 * tests state rules that designers must keep when they edit the sources. The last one combines the
 * bundle with the vehicle files to compare the speeds of rival and player.
 */
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Racers;
using Veloria.Tools.Bundle;

namespace Veloria.Game.Tests.Config;

/// <summary>The bundle the game ships: built from its sources, holding every record the game asks for.</summary>
[Collection(ConfigCollection.NAME)]
public class GameBundleTests
{
    /// <summary>
    /// The paths start at the test output folder, so the content has to be copied there by the
    /// build before these tests can run.
    /// </summary>
    private static readonly string CONTENT = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly string SOURCES = Path.Combine(CONTENT, "ext_config", "sources");
    private static readonly string BUNDLE = Path.Combine(CONTENT, "ext_config", "configs", "packed_bundle");

    private static Configs LoadGameBundle()
    {
        var bytes = File.ReadAllBytes(BUNDLE);
        var configs = new Configs();
        configs.Load(HandBundle.Stream(bytes));
        return configs;
    }

    [Fact]
    public void CommittedBundle_EqualsTheBundleBuiltFromItsSources()
    {
        // A byte-for-byte comparison works only while packing is deterministic: the same sources
        // must give the same order, offsets and compressed bytes.
        var rebuilt = BundlePacker.Pack(BundlePacker.ReadFolder(SOURCES));

        Assert.True(rebuilt.AsSpan().SequenceEqual(File.ReadAllBytes(BUNDLE)),
            "content/ext_config/configs/packed_bundle is stale: run the tool's pack command on content/ext_config/sources");
    }

    [Theory]
    [InlineData("@difficulty/enemy", typeof(ConfBotDifficulty))]
    [InlineData("@difficulty/boss", typeof(ConfBotDifficulty))]
    [InlineData("@final_jump", typeof(ConfFinalJump))]
    [InlineData("@main_camera", typeof(ConfMainCamera))]
    [InlineData("@health", typeof(ConfHealth))]
    [InlineData("@opponents", typeof(ConfOpponents))]
    [InlineData("@daily_rewards", typeof(ConfDailyRewards))]
    [InlineData("@Shop/shop", typeof(ConfShop))]
    public void EveryTextIdTheGameAsksFor_DecodesToItsRecord(string strid, Type type)
    {
        var configs = LoadGameBundle();

        // Asking for the base class accepts any config record, so a wrong class shows up in the
        // type check below and not as an exception from Get.
        var record = configs.Get<ConfBase>(strid);

        Assert.IsType(type, record);
        // The strid comes from the payload and the id from the index entry, so these two checks
        // show that the two places agree.
        Assert.Equal(strid, record.strid);
        Assert.Equal(Configs.ID(strid), record.id);
    }

    [Fact]
    public void Shop_HasOneTabPerVehicleKind_WithTheFixedSkinIds()
    {
        var shop = LoadGameBundle().Get<ConfShop>("@Shop/shop");

        Assert.Equal(new[] { "Icons/tab_car", "Icons/tab_boat", "Icons/tab_plane" },
            shop.conf_sub_windows.Select(w => w.active_icon_path));
        string[] kinds = { "car", "boat", "plane" };
        for (int k = 0; k < 3; k++)
        {
            var items = shop.conf_sub_windows[k].shop_item;
            Assert.Equal("Icons/tab_" + kinds[k] + "_off", shop.conf_sub_windows[k].inactive_icon_path);
            // The hundreds digit gives the kind and the rest the skin: cars are 101 to 109, boats
            // 201 to 209, planes 301 to 309. The order in the list counts too.
            Assert.Equal(Enumerable.Range(100 * (k + 1) + 1, 9).Select(i => (uint)i), items.Select(i => i.vehicle_conf_id));
            // The first skin of each tab is the default one, with neither price nor grade; the
            // others need a grade from 1 to 3.
            Assert.Equal((0u, 0u), (items[0].price, items[0].grade));
            Assert.All(items.Skip(1), i => Assert.InRange(i.grade, 1u, 3u));
            // One skin of each tab is taken for an advert (no coins); the others cost more and more coins.
            Assert.Equal(104u + 100u * (uint)k, Assert.Single(items.Skip(1), i => i.IsForAdvert()).vehicle_conf_id);
            var coinPrices = items.Where(i => !i.IsForAdvert()).Select(i => i.price).ToList();
            // Comparing with the sorted list allows equal neighbours, so two skins may cost the
            // same but a later one may not be cheaper.
            Assert.Equal(coinPrices.Order(), coinPrices);
            Assert.All(items, i => Assert.Equal("Icons/" + kinds[k] + "_" + i.vehicle_conf_id, i.bought_icon_path));
            Assert.All(items, i => Assert.Equal(i.bought_icon_path + "_locked", i.unbought_icon_path));
        }
    }

    [Fact]
    public void Balance_FitsWhatTheGameExpects()
    {
        var configs = LoadGameBundle();
        var health = configs.Get<ConfHealth>("@health");
        var enemy = configs.Get<ConfBotDifficulty>("@difficulty/enemy");
        var boss = configs.Get<ConfBotDifficulty>("@difficulty/boss");
        var opponents = configs.Get<ConfOpponents>("@opponents");
        var days = configs.Get<ConfDailyRewards>("@daily_rewards").items;
        var jump = configs.Get<ConfFinalJump>("@final_jump");

        Assert.Equal((3f, 1f), (health.hp, health.regeneration));
        // With the two distances equal or swapped, there would be no gap between starting and
        // ending the catch-up.
        foreach (var d in new[] { enemy, boss })
            Assert.True(d.distance_disabled < d.distance_enabled, "catch-up must end closer than it starts");
        Assert.True(boss.max_speed > enemy.max_speed && boss.acceleration > enemy.acceleration);
        // The boss is faster than the enemy, but both of its catch-up distances are shorter.
        Assert.True(boss.distance_enabled < enemy.distance_enabled && boss.distance_disabled < enemy.distance_disabled);
        Assert.True(opponents.nicknames.Count >= 30);
        // A repeated nickname would make the distinct count smaller than the full one.
        Assert.Equal(opponents.nicknames.Count, opponents.nicknames.Distinct().Count());
        Assert.NotEmpty(opponents.max_speed);
        Assert.Equal(9, days.Count);
        // Rewards may stay level from one day to the next but must not drop.
        Assert.Equal(days.Select(d => d.value).Order(), days.Select(d => d.value));
        Assert.Contains(days, d => d.items.Count > 0);
        // Calendar skins are real skins, and never a default one (the player owns those from the start).
        Assert.All(days.SelectMany(d => d.items), id =>
        {
            // Integer division gives the vehicle kind and the remainder the skin: 305 splits into
            // 3 and 5. A remainder of 1 is a default skin, so the range starts at 2.
            Assert.InRange(id / 100, 1, 3);
            Assert.InRange(id % 100, 2, 9);
        });
        Assert.Equal((1f, 75f), (jump.effect_time, jump.max_fov));
    }

    // The rival gains on the player location by location, but a player without speed buffs who switches well must
    // stay able to win: on no location may the rival's top speed in any vehicle reach the player's.
    [Theory]
    [InlineData("Car")]
    [InlineData("Boat")]
    [InlineData("Plane")]
    public void RivalTopSpeed_GrowsWithLocations_ButStaysBelowAnUnbuffedPlayers(string vehicle)
    {
        var bonus = LoadGameBundle().Get<ConfOpponents>("@opponents").max_speed;
        var config = VehicleTuning.Parse<BehaviourConfig>(File.ReadAllText(Path.Combine(CONTENT, "Data", "Vehicles", vehicle + ".json")));

        float previous = 0f;
        // The loop runs one step past the bonus list, so with three bonuses it tries 0 to 4
        // locations. A player can finish more locations than the list covers, and the speed must
        // still obey both rules.
        for (int locations = 0; locations <= bonus.Count + 1; locations++)
        {
            float rival = AgentBehaviour.GetBotSpeed(config.maxSpeed, bonus, locations);
            // Equal speeds pass, so the rival may level off, but the limit against the player is
            // strict.
            Assert.True(rival >= previous, $"the rival slows down after {locations} locations");
            Assert.True(rival < config.maxSpeed, $"after {locations} locations the rival's {vehicle} ({rival}) is as fast as the player's ({config.maxSpeed})");
            previous = rival;
        }
    }
}
