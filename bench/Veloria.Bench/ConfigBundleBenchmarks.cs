/*
 * Loads the packed bundle once in Setup and times two ways of reading it and of round-tripping
 * shop items. Setup prepares what the four benchmarks share: the raw bytes, an index of entries
 * for the MessagePack side, and two shop lists with equal content. Both decode benchmarks return
 * the sum of the record ids, and Setup compares the sums before anything is timed. Buffers and
 * streams are fields reused from call to call, so calls on one instance must not overlap.
 */
using System.Buffers;
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using K4os.Compression.LZ4;
using MessagePack;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Config;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Bench;

/// <summary>
/// The game's config path against MessagePack-CSharp on the same bytes: decoding every record of the shipped
/// bundle, and a write/read round trip of a list of shop records.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ConfigBundleBenchmarks
{
    private const int ROUND_TRIP_COPIES = 10;

    private readonly Configs _configs = new();
    private byte[] _bundle = Array.Empty<byte>();
    private Entry[] _entries = Array.Empty<Entry>();
    private List<ConfShopItem> _items = new();
    private List<MpShopItem> _mpItems = new();
    private readonly MemoryStream _stream = new();
    private readonly ArrayBufferWriter<byte> _mpBuffer = new();
    /// <summary>
    /// Holds one unpacked entry at a time and only ever grows, so its contents last only until the
    /// next LZ4 entry is decoded.
    /// </summary>
    private byte[] _entryBuffer = new byte[4096];

    [GlobalSetup]
    public void Setup()
    {
        EngineConsole.Verbose = false;
        _bundle = File.ReadAllBytes(FindBundle());
        // The stream wraps the array without copying it; the last two arguments make it read-only
        // and let GetBuffer hand out the array itself.
        _configs.Load(new MemoryStream(_bundle, 0, _bundle.Length, false, true));
        // Positions are used later as offsets into _bundle, so they must count from the start of
        // the file.
        _entries = _configs.data.Select(ce => new Entry(ce.format, ce.class_id, (int)ce.stream_pos, ce.stream_size)).ToArray();
        var shop = _configs.Get<ConfShop>("@Shop/shop");
        // Each pass adds the same item objects again, so a shop of 12 items would give a list of
        // 120.
        for (int copy = 0; copy < ROUND_TRIP_COPIES; copy++)
        {
            foreach (var window in shop.conf_sub_windows)
                _items.AddRange(window.shop_item);
        }
        // All seven fields are copied so that both round trips carry the same values; a field left
        // out here would make the MessagePack side's work smaller.
        _mpItems = _items.Select(i => new MpShopItem
        {
            id = i.id, strid = i.strid, price = i.price, grade = i.grade, bought_icon_path = i.bought_icon_path,
            unbought_icon_path = i.unbought_icon_path, vehicle_conf_id = i.vehicle_conf_id,
        }).ToList();
        // Get left the shop decoded; releasing it makes the check below decode it like the other
        // records.
        _configs.Release(shop);
        // Only the id sums are compared, so a difference in another field passes. The call also
        // tries each class in the bundle against DeserializeMirror and grows _entryBuffer to its
        // largest need, before measurement starts.
        if (DecodeBundle_Veloria() != DecodeBundle_MessagePack())
            throw new InvalidOperationException("the two decoders disagree on the bundle");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("decode")]
    public int DecodeBundle_MessagePack()
    {
        int check = 0;
        foreach (var e in _entries)
        {
            var payload = _bundle.AsMemory(e.Position, e.Size);
            if (e.Format == ConfEntry.FMT_LZ4)
            {
                // An LZ4 entry starts with its unpacked length as four little-endian bytes, and
                // the compressed block follows. With e.Size 104 and a prefix of 300, 100 bytes
                // unpack to 300.
                int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(payload.Span);
                if (_entryBuffer.Length < length)
                    _entryBuffer = new byte[length];
                LZ4Codec.Decode(payload.Span.Slice(4), _entryBuffer.AsSpan(0, length));
                // Cut to the unpacked length, because the buffer may be larger and still hold
                // bytes of an earlier entry.
                payload = _entryBuffer.AsMemory(0, length);
            }
            check += DeserializeMirror(e.ClassId, payload);
        }
        return check;
    }

    [Benchmark]
    [BenchmarkCategory("decode")]
    public int DecodeBundle_Veloria()
    {
        int check = 0;
        for (int i = 0; i < _configs.Count; i++)
        {
            var record = _configs.At(i)!;
            // Summing the ids gives a result that depends on each record and can be compared with
            // the MessagePack side.
            check += (int)record.id;
            // Forget it again, so that the next call decodes it anew.
            _configs.Release(record);
        }
        return check;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("roundtrip")]
    public int RoundTrip_MessagePack()
    {
        // Rewinds the writer but keeps its memory, so later calls write into a buffer that is
        // already large enough.
        _mpBuffer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_mpBuffer, _mpItems);
        var back = MessagePackSerializer.Deserialize<List<MpShopItem>>(_mpBuffer.WrittenMemory);
        return back.Count;
    }

    [Benchmark]
    [BenchmarkCategory("roundtrip")]
    public int RoundTrip_Veloria()
    {
        // Emptying the stream also pulls its position back to 0 and keeps its capacity; without
        // it, old bytes would stay in front of the new ones.
        _stream.SetLength(0);
        var write = MetaSyncContext.NewForWrite(new MsgPackDataWriter(_stream), MetaSyncContextOpts.NONE);
        Meta.Sync(write, _items, MetaSyncFieldOpts.NONE);
        // Reading starts where writing did, so the position must go back first.
        _stream.Position = 0;
        var back = new List<ConfShopItem>();
        var read = MetaSyncContext.NewForRead(AutogenBundle.createById, new MsgPackDataReader(_stream), MetaSyncContextOpts.NONE);
        Meta.Sync(read, back, MetaSyncFieldOpts.NONE);
        return back.Count;
    }

    /// <summary>
    /// Picks the mirror type by class id, since the payload is decoded as a bare record. A class
    /// without a case throws, which already stops Setup.
    /// </summary>
    private static int DeserializeMirror(uint classId, ReadOnlyMemory<byte> payload)
    {
        switch (classId)
        {
            case ConfBotDifficulty.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpBotDifficulty>(payload).id;
            case ConfFinalJump.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpFinalJump>(payload).id;
            case ConfMainCamera.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpMainCamera>(payload).id;
            case ConfHealth.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpHealth>(payload).id;
            case ConfOpponents.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpOpponents>(payload).id;
            case ConfDailyRewards.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpDailyRewards>(payload).id;
            case ConfShop.STATIC_CLASS_ID: return (int)MessagePackSerializer.Deserialize<MpShop>(payload).id;
            default: throw new InvalidDataException("no mirror for class " + classId);
        }
    }

    // The index as the MessagePack side needs it; both sides read the index once, outside the measurement.
    private readonly record struct Entry(uint Format, uint ClassId, int Position, int Size);

    /// <summary>
    /// Climbs from the program's folder to the root, then does the same from the current directory;
    /// the nearest match wins.
    /// </summary>
    private static string FindBundle()
    {
        const string relative = "content/ext_config/configs/packed_bundle";
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        throw new FileNotFoundException("cannot find " + relative);
    }
}
