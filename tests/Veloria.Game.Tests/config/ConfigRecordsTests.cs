/*
 * Pins the config record classes to their class ids, field counts and serialized layout, since
 * bundles find and fill records by exactly these. One table of types feeds two theories: one
 * creates each record by id through AutogenBundle, the other writes a fresh record as MessagePack
 * and reads it back. The remaining tests fix what reset clears, where nested records put their
 * base fields, and how scene names come from text ids. The collection name shared with the other
 * config tests makes xUnit run these classes one after another.
 */
using System.Text;
using Veloria.Game.Config;
using Veloria.Game.Persistence;
using Veloria.Game.Persistence.Metagen;
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Config;

[Collection(ConfigCollection.NAME)]
public class ConfigRecordsTests
{
    // Every record class the bundle can create: its class id and the number of values its container holds.
    public static TheoryData<Type, uint, int> Records => new()
    {
        { typeof(ConfBase), 176178415, 2 },
        { typeof(ConfVec3), 171493995, 3 },
        { typeof(ConfNewsItem), 217205947, 8 },
        { typeof(ConfBotDifficulty), 93998808, 6 },
        { typeof(ConfFinalJump), 195315637, 4 },
        { typeof(ConfMainCamera), 98670756, 4 },
        { typeof(ConfHealth), 7263856, 4 },
        { typeof(ConfOpponents), 166921526, 4 },
        { typeof(ConfDailyRewardItem), 159583256, 4 },
        { typeof(ConfDailyRewards), 161331738, 3 },
        { typeof(ConfShopItem), 46068647, 7 },
        { typeof(ConfShopSubWindow), 176027797, 5 },
        { typeof(ConfShop), 106886700, 3 },
        { typeof(ConfStatisticItem), 50488016, 4 },
        { typeof(ConfStatistics), 48670575, 6 },
        { typeof(ConfRevenueItem), 101814176, 5 },
        { typeof(ConfRevenues), 87169419, 4 },
        { typeof(ConfNews), 132588510, 3 },
        { typeof(DataGame), 59245739, 3 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ClassId_IsTheMaskedCrcOfTheClassName_AndCreatesThatRecord(Type type, uint classId, int fields)
    {
        // The mask keeps the low 28 bits of the CRC, so no id exceeds 0x0FFFFFFF. Renaming a class
        // changes its id, and bundles holding the old id no longer find it.
        uint crc = System.IO.Hashing.Crc32.HashToUInt32(Encoding.ASCII.GetBytes(type.Name)) & 0x0FFFFFFF;
        Assert.Equal(classId, crc);
        // GetRawConstantValue works only on a const field, and the unboxing cast demands that the
        // const is a uint.
        Assert.Equal(classId, (uint)type.GetField("STATIC_CLASS_ID")!.GetRawConstantValue()!);

        var record = AutogenBundle.createById(classId);

        Assert.IsType(type, record);
        Assert.Equal(type, AutogenBundle.id2type(classId));
        Assert.Equal(fields, record!.getFieldsCount());
        Assert.Equal(fields, record.getWritableFieldsCount());
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(96800761u)] // DataSave is a value type and is not created by id
    [InlineData(0x0FFFFFFFu)]
    public void CreateById_GivesNothing_ForOtherIds(uint classId)
    {
        Assert.Null(AutogenBundle.createById(classId));
        Assert.Null(AutogenBundle.id2type(classId));
    }

    /// <summary>
    /// The lead byte of a MessagePack fix-array is 0x90 plus the count, which fits up to 15 values.
    /// ConfNewsItem with 8 fields must therefore start with 0x98.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Write_EmitsOneValuePerField_AndReadingConsumesExactlyThat(Type type, uint classId, int fields)
    {
        _ = classId;
        var record = (IMetaStruct)Activator.CreateInstance(type)!;
        var stream = new MemoryStream();
        Assert.Equal(MetaIoError.NONE,
            Meta.SyncSafe(MetaSyncContext.NewForWrite(new MsgPackDataWriter(stream), MetaSyncContextOpts.NONE),
                ref record, MetaSyncFieldOpts.NONE));
        var bytes = stream.ToArray();

        // A fresh record writes one fix-array holding exactly its field count.
        Assert.Equal(0x90 | fields, bytes[0]);

        // Writing left the position at the end, so the reader needs the stream rewound.
        stream.Position = 0;
        var back = (IMetaStruct)Activator.CreateInstance(type)!;
        Assert.Equal(MetaIoError.NONE,
            Meta.SyncSafe(MetaSyncContext.NewForRead(AutogenBundle.createById, new MsgPackDataReader(stream), MetaSyncContextOpts.NONE),
                ref back, MetaSyncFieldOpts.NONE));
        // Ending exactly at the last byte shows that reading neither left a value behind nor asked
        // for one too many.
        Assert.Equal(bytes.Length, stream.Position);
    }

    [Fact]
    public void Reset_EmptiesBaseAndOwnFields_AndKeepsNestedRecords()
    {
        var camera = new ConfMainCamera { id = 9, strid = "@main_camera" };
        camera.target_offset.x = 3;
        // Keeps the reference so that the test can tell clearing in place from replacing the
        // nested object.
        var nested = camera.damping;
        nested.z = 2;
        var statistics = new ConfStatistics();
        statistics.level_finished.checkpoints.Add(5);

        camera.reset();
        statistics.reset();

        Assert.Equal((0u, "", 0f, 0f), (camera.id, camera.strid, camera.target_offset.x, camera.damping.z));
        Assert.Same(nested, camera.damping);
        Assert.Empty(statistics.level_finished.checkpoints);
    }

    [Fact]
    public void NestedRecords_CarryTheirBaseFields()
    {
        var stats = new ConfStatistics();
        var stream = new MemoryStream();
        // A ref argument must match the parameter type exactly, so the record goes through a
        // variable of the interface type.
        IMetaStruct record = stats;
        Meta.SyncSafe(MetaSyncContext.NewForWrite(new MsgPackDataWriter(stream), MetaSyncContextOpts.NONE), ref record,
            MetaSyncFieldOpts.NONE);

        // [id, strid, [id, strid, name, [checkpoints]] x4]
        var expected = Mp.Arr(Mp.U(0), Mp.S(""),
            Item(), Item(), Item(), Item());
        Assert.Equal(expected, stream.ToArray());

        // The four values match the field count of ConfStatisticItem: two base fields, a name and
        // an empty checkpoint list.
        static byte[] Item() => Mp.Arr(Mp.U(0), Mp.S(""), Mp.S(""), Mp.Arr());
    }

    [Theory]
    [InlineData("@Shop/shop", "Shop_shop")]
    [InlineData("@difficulty/enemy", "difficulty_enemy")]
    [InlineData("@a@b/c/d", "ab_c_d")]
    [InlineData("", "")]
    public void GetSceneName_DropsAtSignsAndTurnsSlashesIntoUnderscores(string strid, string expected)
    {
        Assert.Equal(expected, new ConfBase { strid = strid }.GetSceneName());
    }
}
