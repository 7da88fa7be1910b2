/*
 * Exercises the Meta sync layer by writing records to MessagePack bytes and reading them back, or
 * by reading hand-made hex. SampleRecord covers the field kinds, while PairRecord lets a test
 * choose options, extra fields and the announced count. Write and Read wrap Meta.SyncSafe, which
 * resets a record when reading and calls its syncFields in either direction. Values are matched by
 * position alone, so the order of the Sync calls is the format. Warnings and errors are captured
 * through static callbacks that Dispose puts back.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Tests.Persistence.Metagen;

/// <summary>A record shaped like the generated ones: scalars, lists, a nested record and a list of records.</summary>
internal sealed class SampleRecord : BaseMetaStruct
{
    /// <summary>
    /// Options are left out of reset, because reading resets the record first and would otherwise
    /// lose what the test chose.
    /// </summary>
    public MetaSyncFieldOpts text_opts = MetaSyncFieldOpts.NONE;
    public MetaSyncFieldOpts tail_opts = MetaSyncFieldOpts.NONE;

    public uint id;
    public string text = "";
    public int count;
    public bool flag;
    public float ratio;
    public List<string> names = new();
    public List<int> numbers = new();
    public List<float> speeds = new();
    public SamplePoint point = new();
    public List<SamplePoint> points = new();

    public SampleRecord()
    {
        reset();
    }

    /// <summary>
    /// Has to equal the number of Sync calls in syncFields, since it becomes the array header when
    /// no mask is used.
    /// </summary>
    public override int getFieldsCount() => 10;

    /// <summary>
    /// One less than the full count: right only when tail_opts is SKIP_NOT_IN_MASK, so that points
    /// is left out of a masked write.
    /// </summary>
    public override int getWritableFieldsCount() => 9;

    public override void reset()
    {
        id = 0;
        text = "";
        count = 0;
        flag = false;
        ratio = 0f;
        Meta.ClearList(ref names);
        Meta.ClearList(ref numbers);
        Meta.ClearList(ref speeds);
        Meta.Reset(ref point);
        Meta.ClearList(ref points);
    }

    /// <summary>
    /// Write and read both run this one list, so moving a call changes the byte layout and breaks
    /// hex inputs that rely on the order.
    /// </summary>
    public override void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref text, text_opts);
        Meta.Sync(ctx, ref count, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref flag, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref ratio, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, names, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, numbers, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, speeds, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref point, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, points, tail_opts);
    }
}

internal struct SamplePoint : IMetaStruct
{
    public int x;
    public int y;

    public SamplePoint()
    {
        reset();
    }

    public readonly int getFieldsCount() => 2;

    public readonly int getWritableFieldsCount() => 2;

    public void reset()
    {
        x = 0;
        y = 0;
    }

    public void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref x, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref y, MetaSyncFieldOpts.NONE);
    }
}

/// <summary>Two fields synced with caller-chosen options, for the optional and mask paths.</summary>
internal sealed class PairRecord : BaseMetaStruct
{
    public MetaSyncFieldOpts first_opts;
    public MetaSyncFieldOpts second_opts;
    public int first;
    public int second;
    public List<int> list = new();
    public SamplePoint nested = new();
    public bool with_list;
    public bool with_nested;
    /// <summary>
    /// A negative value means "same as getFieldsCount"; zero or more overrides the count announced
    /// under USE_MASK.
    /// </summary>
    public int writable_fields = -1;

    /// <summary>
    /// Between 2 and 4, in step with the two conditional Sync calls in syncFields.
    /// </summary>
    public override int getFieldsCount() => 2 + (with_list ? 1 : 0) + (with_nested ? 1 : 0);

    public override int getWritableFieldsCount() => writable_fields >= 0 ? writable_fields : getFieldsCount();

    public override void reset()
    {
        first = 0;
        second = 0;
        Meta.ClearList(ref list);
        Meta.Reset(ref nested);
    }

    /// <summary>
    /// second_opts also governs the list and the nested record, so making second optional makes
    /// them optional too.
    /// </summary>
    public override void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref first, first_opts);
        Meta.Sync(ctx, ref second, second_opts);
        if (with_list)
            Meta.Sync(ctx, list, second_opts);
        if (with_nested)
            Meta.Sync(ctx, ref nested, second_opts);
    }
}

[Collection("Engine")] // swaps the runtime's log callbacks
public class MetaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so both lists start empty and exact counts
    /// can be asserted.
    /// </summary>
    private readonly List<string> _warnings = new();
    private readonly List<string> _errors = new();

    public MetaTests()
    {
        Meta.LogWarn = _warnings.Add;
        Meta.LogError = _errors.Add;
    }

    public void Dispose()
    {
        Meta.LogWarn = Meta.DefaultLog;
        Meta.LogError = Meta.DefaultLog;
    }

    /// <summary>
    /// Asserts success itself, so a test that expects a write error has to build its own context,
    /// as SyncSafe_WriterErrorsComeBackAsCodes does.
    /// </summary>
    internal static byte[] Write<T>(T record, MetaSyncContextOpts opts = MetaSyncContextOpts.NONE)
        where T : IMetaStruct
    {
        var ms = new MemoryStream();
        var ctx = MetaSyncContext.NewForWrite(new MsgPackDataWriter(ms), opts);
        Assert.Equal(MetaIoError.NONE, Meta.SyncSafe(ctx, ref record, MetaSyncFieldOpts.NONE));
        return ms.ToArray();
    }

    /// <summary>
    /// Returns the code instead of asserting it, and takes the record by reference so the caller
    /// can inspect what a failed read left behind.
    /// </summary>
    internal static MetaIoError Read<T>(byte[] bytes, ref T record)
        where T : IMetaStruct
    {
        var ctx = MetaSyncContext.NewForRead(null, new MsgPackDataReader(new MemoryStream(bytes)), MetaSyncContextOpts.NONE);
        return Meta.SyncSafe(ctx, ref record, MetaSyncFieldOpts.NONE);
    }

    /// <summary>
    /// Values are picked to cross encoding limits: id exceeds int.MaxValue, -70000 does not fit 16
    /// bits, 300 does not fit a byte, and "é" takes two bytes. The floats are exact in binary, so
    /// they can be compared for equality.
    /// </summary>
    private static SampleRecord Filled() => new()
    {
        id = 4000000000,
        text = "héllo",
        count = -70000,
        flag = true,
        ratio = 0.25f,
        names = { "a", "", "ccc" },
        numbers = { -1, 0, 300 },
        speeds = { 1.5f, -2f },
        point = new SamplePoint { x = 3, y = -4 },
        points = { new SamplePoint { x = 1, y = 2 }, new SamplePoint { x = 5, y = 6 } },
    };

    [Fact]
    public void RoundTrip_RestoresEveryFieldKind()
    {
        var bytes = Write(Filled());
        // The stale entries must vanish; if reading appended without clearing, names would come
        // back with four elements instead of three.
        var back = new SampleRecord { names = { "stale" }, points = { new SamplePoint { x = 9 } } };
        Assert.Equal(MetaIoError.NONE, Read(bytes, ref back));

        Assert.Equal(4000000000u, back.id);
        Assert.Equal("héllo", back.text);
        Assert.Equal(-70000, back.count);
        Assert.True(back.flag);
        Assert.Equal(0.25f, back.ratio);
        Assert.Equal(new[] { "a", "", "ccc" }, back.names);
        Assert.Equal(new[] { -1, 0, 300 }, back.numbers);
        Assert.Equal(new[] { 1.5f, -2f }, back.speeds);
        Assert.Equal((3, -4), (back.point.x, back.point.y));
        Assert.Equal(new[] { (1, 2), (5, 6) }, back.points.Select(p => (p.x, p.y)));
    }

    [Theory]
    [MemberData(nameof(MsgPackReaderTests.StreamKinds), MemberType = typeof(MsgPackReaderTests))]
    public void LargeRecord_ReadsBackFromEveryKindOfStream(string kind)
    {
        // Far larger than any read-ahead window, with texts and numbers straddling its refills.
        var src = Filled();
        for (int i = 0; i < 3000; i++)
        {
            src.numbers.Add(i * 7919 - 1_000_000);
            // Lengths run from 0 to 69 letters plus a two-byte "é", so texts fall on both sides of
            // the 31-byte limit of MessagePack's short string form.
            src.names.Add(new string((char)('a' + i % 26), i % 70) + "é");
        }
        src.names.Add(new string('z', 9000));
        // 0x2A is the one-byte integer 42. Reading it after the record shows that the reader
        // stopped exactly at the record's end.
        var bytes = Write(src).Concat(new byte[] { 0x2A }).ToArray();

        var reader = new MsgPackDataReader(MsgPackReaderTests.Open(kind, bytes));
        var back = new SampleRecord();
        var ctx = MetaSyncContext.NewForRead(null, reader, MetaSyncContextOpts.NONE);
        Assert.Equal(MetaIoError.NONE, Meta.SyncSafe(ctx, ref back, MetaSyncFieldOpts.NONE));
        Assert.Equal(src.numbers, back.numbers);
        Assert.Equal(src.names, back.names);
        Assert.Equal(MetaIoError.NONE, reader.ReadI32(out int tail));
        Assert.Equal(42, tail);
    }

    [Fact]
    public void Record_IsOnePositionalArrayWithoutNames()
    {
        var r = new PairRecord { first = 1, second = 300 };
        // 92 opens an array of two, 01 is the first value, and D1 012C is 300 as a 16-bit integer.
        Assert.Equal("9201D1012C", Convert.ToHexString(Write(r)));
    }

    [Fact]
    public void StoredContainerWithMoreValues_ExtraValuesAreSkipped()
    {
        // [1, 2, [9, 9], {"k": 1}] read as a two-field record, followed by a second top-level value.
        var bytes = Convert.FromHexString("94010292090981A16B01");
        var r = new PairRecord();
        var ctx = MetaSyncContext.NewForRead(null, new MsgPackDataReader(new MemoryStream(bytes)), MetaSyncContextOpts.NONE);
        Assert.Equal(MetaIoError.NONE, Meta.SyncSafe(ctx, ref r, MetaSyncFieldOpts.NONE));
        Assert.Equal((1, 2), (r.first, r.second));
        // The position reaches the end only if the nested array and the map were skipped whole,
        // not just their lead bytes.
        Assert.Equal(bytes.Length, ((MsgPackDataReader)ctx.reader!).stream.Position);
    }

    [Fact]
    public void StoredContainerWithFewerValues_IsDataMissing()
    {
        var r = new PairRecord { first = 7, second = 7 };
        // 91 announces one value, 01 fills first, and nothing is left for the required second.
        Assert.Equal(MetaIoError.DATA_MISSING, Read(Convert.FromHexString("9101"), ref r));
        Assert.Equal(1, r.first); // the pass stops midway: what was read stays
        Assert.Single(_errors);
        Assert.StartsWith("Meta IO error: DATA_MISSING ", _errors[0]);
        Assert.Contains(nameof(Meta.SyncSafe), _errors[0]); // message, one space, the stack trace
    }

    [Theory]
    [InlineData("9101", "Skipping optional field")] // missing scalar
    [InlineData("9201A161", "Skipping optional field")] // scalar of the wrong type
    public void OptionalScalar_FailedReadIsToleratedAndKeepsResetValue(string hex, string warning)
    {
        var r = new PairRecord { second_opts = MetaSyncFieldOpts.SKIP_OPTIONAL, second = 5 };
        Assert.Equal(MetaIoError.NONE, Read(Convert.FromHexString(hex), ref r));
        Assert.Equal(1, r.first);
        // Zero rather than the initial 5: the reset came before the failed read, and the skipped
        // field keeps that reset value.
        Assert.Equal(0, r.second);
        // The filter ignores other warnings, so only the skip message is pinned.
        Assert.Equal(new[] { warning }, _warnings.Where(w => w.StartsWith("Skipping")));
    }

    [Fact]
    public void OptionalListAndStruct_MissingAreToleratedWithTheirOwnWarnings()
    {
        var r = new PairRecord
        {
            second_opts = MetaSyncFieldOpts.SKIP_OPTIONAL,
            with_list = true,
            with_nested = true,
        };
        // Only first is stored, so second, list and nested each run out of data and warn in sync
        // order.
        Assert.Equal(MetaIoError.NONE, Read(Convert.FromHexString("9101"), ref r));
        Assert.Equal(
            new[] { "Skipping optional field", "Skipping optional array field", "Skipping optional struct field" },
            _warnings);
        Assert.Empty(r.list);
    }

    [Fact]
    public void SkipNotInMask_WritesNothingAndConsumesNothing()
    {
        var r = new PairRecord
        {
            first = 1, second = 2, first_opts = MetaSyncFieldOpts.SKIP_NOT_IN_MASK, with_list = true, writable_fields = 2,
        };
        r.list.Add(3);
        // With first left out, 92 02 carries the count and second, and 91 03 is the one-element
        // list. writable_fields = 2 matches those two values, whereas getFieldsCount would give 3.
        Assert.Equal("9202" + "9103", Convert.ToHexString(Write(r, MetaSyncContextOpts.USE_MASK)));

        var back = new PairRecord { first_opts = MetaSyncFieldOpts.SKIP_NOT_IN_MASK, with_list = true, first = 42 };
        // The trailing 99 99 lies outside the two-value container, so it must not disturb the
        // result.
        Assert.Equal(MetaIoError.NONE, Read(Convert.FromHexString("920291039999"), ref back));
        Assert.Equal(0, back.first); // reset, never read
        Assert.Equal(2, back.second);
        Assert.Equal(new[] { 3 }, back.list);
    }

    [Fact]
    public void UseMask_AnnouncesWritableFieldsCount()
    {
        var r = new SampleRecord { tail_opts = MetaSyncFieldOpts.SKIP_NOT_IN_MASK };
        var bytes = Write(r, MetaSyncContextOpts.USE_MASK);
        Assert.Equal(0x99, bytes[0]); // 9 values, not 10
        var ms = new MemoryStream();
        var plain = new SampleRecord();
        var w = new MsgPackDataWriter(ms);
        Assert.Equal(MetaIoError.NONE, Meta.SyncSafe(MetaSyncContext.NewForWrite(w, MetaSyncContextOpts.NONE), ref plain, MetaSyncFieldOpts.NONE));
        Assert.Equal(0x9A, ms.ToArray()[0]);
    }

    [Fact]
    public void NullListAndNullText_AreWrittenEmpty()
    {
        var r = new PairRecord { with_list = true, list = null! };
        // 93 announces three values: two zeros, then 90, an empty array, in place of the null
        // list.
        Assert.Equal("93000090", Convert.ToHexString(Write(r)));

        var s = new SampleRecord { text = null! };
        // Byte 0 is the array header and byte 1 the zero id, so byte 2 is the text's lead byte; A0
        // is an empty string.
        Assert.Equal(0xA0, Write(s)[2]);
    }

    [Fact]
    public void EmptyContainer_ReadsAsAnEmptyList()
    {
        var bytes = Write(new SampleRecord());
        // Starting from a filled record shows that zero-length lists replace old content instead
        // of leaving it.
        var back = Filled();
        Assert.Equal(MetaIoError.NONE, Read(bytes, ref back));
        Assert.Empty(back.names);
        Assert.Empty(back.numbers);
        Assert.Empty(back.points);
    }

    [Theory]
    [InlineData("C1")] // lead byte outside the table
    [InlineData("92CD01")] // payload cut short
    [InlineData("9A00A5616263")] // text cut short
    public void SyncSafe_MalformedBytesBecomeGeneric(string hex)
    {
        var r = new SampleRecord();
        Assert.Equal(MetaIoError.GENERIC, Read(Convert.FromHexString(hex), ref r));
        Assert.Single(_errors);
    }

    [Fact]
    public void SyncSafe_WriterErrorsComeBackAsCodes()
    {
        // The record announces more fields than it syncs.
        var r = new PairRecord { first_opts = MetaSyncFieldOpts.SKIP_NOT_IN_MASK };
        var ctx = MetaSyncContext.NewForWrite(new MsgPackDataWriter(new MemoryStream()), MetaSyncContextOpts.NONE);
        // The header says two values but the mask option drops first, so only second is written
        // and closing the container reports the gap.
        Assert.Equal(MetaIoError.HAS_LEFT_SPACE, Meta.SyncSafe(ctx, ref r, MetaSyncFieldOpts.NONE));
    }

    [Fact]
    public void Context_CopiesDoNotLeakBack()
    {
        var ctx = MetaSyncContext.NewForRead(_ => null, new MsgPackDataReader(new MemoryStream()), MetaSyncContextOpts.USE_MASK);
        Assert.True(ctx.is_read);
        Assert.True(ctx.IsMaskUsed());
        Assert.True(ctx.CanReadField(MetaSyncFieldOpts.SKIP_OPTIONAL));
        Assert.False(ctx.CanReadField(MetaSyncFieldOpts.SKIP_NOT_IN_MASK));
        Assert.False(ctx.CanWriteField(MetaSyncFieldOpts.NONE));
        // The context is passed by value, so a nested sync can change its own copy without
        // affecting the caller's.
        Mutate(ctx);
        Assert.True(ctx.is_read);
        Assert.NotNull(ctx.factory);

        static void Mutate(MetaSyncContext c)
        {
            c.is_read = false;
            c.factory = null;
        }
    }

    [Fact]
    public void PrepareForClone_GivesAReadingContextOverTheRecordsBytes()
    {
        var src = Filled();
        var ctx = Meta.PrepareForClone(ref src);
        Assert.True(ctx.is_read);
        Assert.Null(ctx.factory);
        var copy = new SampleRecord();
        // The returned reader stands before the record's array header, so the caller opens the
        // container, resets, syncs and closes it, in that order.
        Assert.Equal(MetaIoError.NONE, ctx.reader!.BeginContainer());
        copy.reset();
        copy.syncFields(ctx);
        Assert.Equal(MetaIoError.NONE, ctx.reader.EndContainer());
        Assert.Equal(src.names, copy.names);
        // Equal content in a different list instance: the clone must not share lists with its
        // source.
        Assert.NotSame(src.names, copy.names);
        Assert.Equal(src.point.y, copy.point.y);
    }

    [Fact]
    public void ClearListAndReset_CreateWhatIsMissing()
    {
        List<int>? list = null;
        Meta.ClearList(ref list);
        Assert.NotNull(list);
        list.Add(1);
        var same = list;
        Meta.ClearList(ref list);
        // An existing list is emptied in place, so other references to it see the clearing too.
        Assert.Same(same, list);
        Assert.Empty(list);

        SampleRecord? rec = null;
        Meta.Reset(ref rec);
        Assert.NotNull(rec);
        rec.count = 3;
        Meta.Reset(ref rec);
        Assert.Equal(0, rec.count);
    }

    [Fact]
    public void HostileListCount_DoesNotPresizeGigabytes()
    {
        // A list field announcing ~4 billion elements with nothing behind it.
        var bytes = Convert.FromHexString("9A00A000C200" + "DDFFFFFFFF");
        var r = new SampleRecord();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(MetaIoError.FAIL_READ, Read(bytes, ref r));
        // The counter covers this thread alone, so parallel tests do not disturb it. The shift
        // binds before the comparison, making the limit 1048576 bytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }
}
