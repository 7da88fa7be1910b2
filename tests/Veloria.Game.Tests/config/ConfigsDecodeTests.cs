/*
 * Checks how Configs turns bundle entries into records when they are asked for, and which error
 * text each kind of damage raises. The helpers encode payloads value by value, HandBundle wraps
 * them into a bundle, and Load gives a Configs whose entries keep the order of the arguments. Load
 * reads only the index; Get, Find, At and Foreach decode. Failures in a payload therefore show up
 * at the first access to the record, not while loading.
 */
using Veloria.Game.Config;

namespace Veloria.Game.Tests.Config;

[Collection(ConfigCollection.NAME)]
public class ConfigsDecodeTests
{
    /// <summary>
    /// These ids choose the record class for a payload and must equal the ones in the table of
    /// ConfigRecordsTests.
    /// </summary>
    private const uint HEALTH_CLASS = 7263856;
    private const uint OPPONENTS_CLASS = 166921526;
    private const uint SHOP_CLASS = 106886700;
    private const uint CAMERA_CLASS = 98670756;
    private const uint VEC3_CLASS = 171493995;

    /// <summary>
    /// Values are positional, base fields first: id, strid, hp, regeneration. The id is written as
    /// 0 because decoding replaces it with the id of the entry.
    /// </summary>
    private static byte[] Health(float hp, float regeneration) =>
        Mp.Arr(Mp.U(0), Mp.S("@health"), Mp.F(hp), Mp.F(regeneration));

    /// <summary>
    /// The order is id, strid, price, grade, bought icon, unbought icon, vehicle id. Both icon
    /// paths come from one argument, so "Icons/car_109" also yields "Icons/car_109_locked".
    /// </summary>
    private static byte[] ShopItem(uint price, uint grade, string icon, uint item) =>
        Mp.Arr(Mp.U(0), Mp.S(""), Mp.U(price), Mp.U(grade), Mp.S(icon), Mp.S(icon + "_locked"), Mp.U(item));

    private static byte[] SubWindow(string tab, params byte[][] items) =>
        Mp.Arr(Mp.U(0), Mp.S(""), Mp.S(tab), Mp.S(tab + "_off"), Mp.Arr(items));

    private static Configs Load(params HandEntry[] entries)
    {
        var configs = new Configs();
        configs.Load(HandBundle.Stream(HandBundle.Build(entries)));
        return configs;
    }

    /// <summary>
    /// An entry carries two keys for its text id: the numeric id and a separate text hash. Lookup
    /// by text goes through the hash, which is why an entry with an unrelated id can still be found
    /// by its name.
    /// </summary>
    private static HandEntry Named(string strid, uint classId, byte[] payload, uint format = 0) =>
        new(format, Configs.ID(strid), HandBundle.TextHash(strid), classId, payload);

    /// <summary>
    /// Pins the id function to a fixed number, so a change to the hashing fails here even if
    /// building and reading still agree with each other.
    /// </summary>
    [Fact]
    public void ID_OfTheEnemyDifficulty_Is121600816()
    {
        Assert.Equal(121600816u, Configs.ID("@difficulty/enemy"));
    }

    [Fact]
    public void Get_DecodesRecordsOfAnIndependentlyEncodedBundle_RawAndCompressed()
    {
        // Nicknames repeat, so the compressed payload is made of back references, not only literals.
        var nicknames = Enumerable.Range(0, 40).Select(i => "Racer " + (i % 4)).ToArray();
        // The last speed is encoded as an integer on purpose: float fields must accept integers
        // too, so I(2) has to arrive as 2f.
        var opponents = Mp.Arr(Mp.U(0), Mp.S("@opponents"), Mp.Arr(Mp.F(0.5f), Mp.F(1), Mp.I(2)),
            Mp.Arr(nicknames.Select(Mp.S).ToArray()));
        var camera = Mp.Arr(Mp.U(0), Mp.S("@main_camera"), Mp.Arr(Mp.F(7), Mp.F(4.5f), Mp.I(-1)),
            Mp.Arr(Mp.F(0.25f), Mp.U(1), Mp.F(0)));
        var packed = HandLz4.Payload(opponents);
        // Guards the premise of the test: 40 names made of only 4 different ones must shrink below
        // half, which literals alone could not do.
        Assert.True(packed.Length < opponents.Length / 2);

        var configs = Load(
            Named("@health", HEALTH_CLASS, Health(3, 1)),
            Named("@opponents", OPPONENTS_CLASS, packed, format: 1),
            Named("@main_camera", CAMERA_CLASS, HandLz4.Payload(camera), format: 1));

        var health = configs.Get<ConfHealth>("@health");
        Assert.Equal((3f, 1f, "@health"), (health.hp, health.regeneration, health.strid));
        var opp = configs.Get<ConfOpponents>("@opponents");
        Assert.Equal(new[] { 0.5f, 1f, 2f }, opp.max_speed);
        Assert.Equal(nicknames, opp.nicknames);
        var cam = configs.Get<ConfMainCamera>("@main_camera");
        Assert.Equal((7f, 4.5f, -1f), (cam.target_offset.x, cam.target_offset.y, cam.target_offset.z));
        Assert.Equal((0.25f, 1f, 0f), (cam.damping.x, cam.damping.y, cam.damping.z));
    }

    [Fact]
    public void Get_ShopDecodesSubWindowsAndItemsInBundleOrder()
    {
        // Two levels of nested arrays, compressed as one payload, so a miscounted item would shift
        // everything after it.
        var shop = Mp.Arr(Mp.U(0), Mp.S("@Shop/shop"), Mp.Arr(
            SubWindow("Icons/tab_plane", ShopItem(0, 0, "Icons/plane_301", 301), ShopItem(900, 2, "Icons/plane_305", 305)),
            SubWindow("Icons/tab_car", ShopItem(700, 1, "Icons/car_103", 103), ShopItem(0, 0, "Icons/car_101", 101),
                ShopItem(4000, 3, "Icons/car_109", 109))));
        var configs = Load(Named("@Shop/shop", SHOP_CLASS, HandLz4.Payload(shop), format: 1));

        var result = configs.Get<ConfShop>("@Shop/shop");

        Assert.Equal(new[] { "Icons/tab_plane", "Icons/tab_car" }, result.conf_sub_windows.Select(w => w.active_icon_path));
        Assert.Equal("Icons/tab_car_off", result.conf_sub_windows[1].inactive_icon_path);
        Assert.Equal(new uint[] { 301, 305 }, result.conf_sub_windows[0].shop_item.Select(i => i.vehicle_conf_id));
        // The ids are deliberately unsorted, so a reader that sorted the items or reversed them
        // would fail.
        Assert.Equal(new uint[] { 103, 101, 109 }, result.conf_sub_windows[1].shop_item.Select(i => i.vehicle_conf_id));
        var last = result.conf_sub_windows[1].shop_item[2];
        Assert.Equal((4000u, 3u, "Icons/car_109", "Icons/car_109_locked"),
            (last.price, last.grade, last.bought_icon_path, last.unbought_icon_path));
    }

    [Fact]
    public void Records_AreDecodedLazily_OnceEach()
    {
        // The second payload is broken: loading and the first record must not notice.
        var broken = Mp.Arr(Mp.U(0), Mp.S("@health"));
        // The broken payload announces two values where ConfHealth has four, so it is well formed
        // but too short for the record.
        var configs = Load(Named("@final_jump", 195315637, Mp.Arr(Mp.U(0), Mp.S("@final_jump"), Mp.F(1), Mp.F(75))),
            Named("@health", HEALTH_CLASS, broken));
        // Resolved counts decoded records, so zero after loading shows that no payload was
        // touched.
        Assert.Equal(0, configs.Resolved);
        Assert.All(configs.data, ce => Assert.Null(ce._conf));

        var first = configs.Get<ConfFinalJump>("@final_jump");
        var again = configs.Get<ConfFinalJump>("@final_jump");

        // The second Get returns the cached object, and the counter stays at 1 because a repeated
        // request does not decode again.
        Assert.Same(first, again);
        Assert.Equal(1, configs.Resolved);
        Assert.Equal(ConfEntry.ST_RESOLVED, configs[0].status);
        Assert.Equal(ConfEntry.ST_UNRESOLVED, configs[1].status);
        // Too few values in a complete array give DATA_MISSING; a payload whose bytes run out
        // gives FAIL_READ instead.
        var e = Assert.Throws<ConfigException>(() => configs.Get<ConfHealth>("@health"));
        Assert.Equal("Bad config read " + Configs.ID("@health") + " DATA_MISSING", e.Message);
    }

    [Fact]
    public void Decode_OverwritesTheRecordIdWithTheEntryId()
    {
        var payload = Mp.Arr(Mp.U(555), Mp.S("@health"), Mp.F(3), Mp.F(1));
        // Three different keys are in play: the payload says 555, the entry says 42, and the text
        // hash leads to the entry. The record must end up with 42.
        var configs = Load(new HandEntry(0, 42, HandBundle.TextHash("@health"), HEALTH_CLASS, payload));

        Assert.Equal(42u, configs.Get<ConfHealth>("@health").id);
        Assert.Equal("@health", configs.StrID(42));
    }

    [Fact]
    public void Get_RaisesInvalidConfig_ForAMissingTextIdOrId_AndFindGivesNullForAnotherType()
    {
        var configs = Load(Named("@health", HEALTH_CLASS, Health(3, 1)));

        Assert.Equal("Invalid config: @nope", Assert.Throws<ConfigException>(() => configs.Get<ConfHealth>("@nope")).Message);
        Assert.Equal("Invalid config: 9", Assert.Throws<ConfigException>(() => configs.Get<ConfHealth>(9)).Message);
        // Find reports a type mismatch as null where Get throws. Asking for the base class is no
        // mismatch, since ConfHealth derives from ConfBase.
        Assert.Null(configs.Find<ConfShop>("@health"));
        Assert.Throws<ConfigException>(() => configs.Get<ConfShop>("@health"));
        Assert.NotNull(configs.Find<ConfBase>("@health"));
    }

    /// <summary>
    /// Each row breaks one step of decoding. The byte 0x94 announces four values, so cutting after
    /// the first gives FAIL_READ, while 0xC1, which MessagePack reserves, gives GENERIC. A
    /// compressed payload starts with its unpacked length in four little-endian bytes: 20 in the
    /// corrupt block, whose token 0xF0 with 0x10 then promises 15 + 16 = 31 literals that are not
    /// there. The class id of ConfVec3 creates a record, but not one derived from ConfBase, so the
    /// cast fails.
    /// </summary>
    public static TheoryData<string, HandEntry, string> BrokenEntries => new()
    {
        { "a record that is not a config record", new HandEntry(0, 5, 0, VEC3_CLASS, Mp.Arr(Mp.F(1), Mp.F(2), Mp.F(3))), "Bad config cast 5" },
        { "no record class has the class id", new HandEntry(0, 5, 0, 12345, Health(3, 1)), "" },
        { "a value of the wrong type", new HandEntry(0, 5, 0, HEALTH_CLASS, Mp.Arr(Mp.U(0), Mp.S("@h"), Mp.S("three"), Mp.F(1))), "Bad config read 5 TYPE_DONT_MATCH" },
        { "the payload is not an array", new HandEntry(0, 5, 0, HEALTH_CLASS, Mp.U(3)), "Bad config read 5 TYPE_DONT_MATCH" },
        { "a malformed lead byte", new HandEntry(0, 5, 0, HEALTH_CLASS, new byte[] { 0x94, 0x00, 0xC1, 0, 0 }), "Bad config read 5 GENERIC" },
        { "the payload ends early", new HandEntry(0, 5, 0, HEALTH_CLASS, new byte[] { 0x94, 0x00 }), "Bad config read 5 FAIL_READ" },
        { "a compressed payload under 4 bytes", new HandEntry(1, 5, 0, HEALTH_CLASS, new byte[] { 1, 0 }), "Bad config read 5 FAIL_READ" },
        { "a corrupt LZ4 block", new HandEntry(1, 5, 0, HEALTH_CLASS, new byte[] { 20, 0, 0, 0, 0xF0, 0x10 }), "Bad config read 5 FAIL_READ" },
        { "an LZ4 length no block can reach", new HandEntry(1, 5, 0, HEALTH_CLASS, new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x00 }), "Bad config read 5 FAIL_READ" },
        { "a reference to compressed data", new HandEntry(3, 5, 0, HEALTH_CLASS, Health(3, 1)), "Unknown format: 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void At_RaisesTheDocumentedText_ForABrokenEntry(string why, HandEntry entry, string expected)
    {
        _ = why;
        // Loading stands outside the throw check, so the test also fails if the damage is already
        // reported while the index is read.
        var configs = Load(entry);
        Assert.Equal(expected, Assert.Throws<ConfigException>(() => configs.At(0)).Message);
    }

    [Fact]
    public void At_RaisesBadConfigRead_ForAPayloadBeyondTheEndOfTheBundle()
    {
        var bundle = HandBundle.Build(new HandEntry(0, 5, 0, HEALTH_CLASS, Health(3, 1)));
        var configs = new Configs();
        // Payloads lie after the index, so dropping the last three bytes shortens only the record.
        // The index stays whole and loading succeeds.
        configs.Load(HandBundle.Stream(bundle[..^3]));

        Assert.Equal("Bad config read 5 FAIL_READ", Assert.Throws<ConfigException>(() => configs.At(0)).Message);
    }

    [Fact]
    public void Decode_WorksOnAStreamWithoutAVisibleBuffer()
    {
        var bundle = HandBundle.Build(Named("@health", HEALTH_CLASS, HandLz4.Payload(Health(4, 2)), format: 1),
            Named("@final_jump", 195315637, Mp.Arr(Mp.U(0), Mp.S("@final_jump"), Mp.F(1), Mp.F(75))));
        var configs = new Configs();
        // A MemoryStream built from an array this way does not expose its buffer, so decoding has
        // to read through the stream. One compressed and one raw entry cover both payload formats.
        configs.Load(new MemoryStream(bundle));

        Assert.Equal(4f, configs.Get<ConfHealth>("@health").hp);
        Assert.Equal(75f, configs.Get<ConfFinalJump>("@final_jump").max_fov);
    }

    [Fact]
    public void Release_ForgetsTheRecord_AndTheNextGetDecodesAgain()
    {
        var configs = Load(Named("@health", HEALTH_CLASS, Health(3, 1)));
        var first = configs.Get<ConfHealth>("@health");

        // Releasing takes two steps: marking only changes the status, and the purge drops the
        // record and lowers the counter.
        configs.MarkReleased(first);
        Assert.Equal(ConfEntry.ST_MARK_RELEASED, configs[0].status);
        configs.PurgeMarkedToRelease();

        Assert.Equal(0, configs.Resolved);
        var second = configs.Get<ConfHealth>("@health");
        Assert.NotSame(first, second);
        Assert.Equal(first.hp, second.hp);
    }

    [Fact]
    public void Foreach_OfAType_VisitsMatchingRecordsInOrder_AndStopsWhenAsked()
    {
        // A text hash of 0 means no text id, so the three health entries can stand side by side
        // without counting as duplicates.
        var configs = Load(new HandEntry(0, 1, 0, HEALTH_CLASS, Health(1, 0)),
            Named("@final_jump", 195315637, Mp.Arr(Mp.U(0), Mp.S("@final_jump"), Mp.F(1), Mp.F(75))),
            new HandEntry(0, 2, 0, HEALTH_CLASS, Health(2, 0)), new HandEntry(0, 3, 0, HEALTH_CLASS, Health(3, 0)));
        var seen = new List<float>();

        // This lambda returns nothing and so picks the overload that visits every match. The next
        // one returns a bool, and false ends the walk after the current record: 1 < 2 goes on, 2 <
        // 2 stops, so -3 is never added.
        configs.Foreach<ConfHealth>(h => seen.Add(h.hp));
        configs.Foreach<ConfHealth>(h =>
        {
            seen.Add(-h.hp);
            return h.hp < 2;
        });

        Assert.Equal(new[] { 1f, 2f, 3f, -1f, -2f }, seen);
        // The three health records are decoded, while the final jump entry between them is passed
        // over by its class without decoding.
        Assert.Equal(3, configs.Resolved); // the other record was never asked for
        Assert.True(configs.EntryExists<ConfBase>(1, exact_type_matching: false));
        Assert.False(configs.EntryExists<ConfBase>(1, exact_type_matching: true));
    }
}
