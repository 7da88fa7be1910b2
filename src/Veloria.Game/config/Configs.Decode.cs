using System.Buffers.Binary;
using K4os.Compression.LZ4;
using Veloria.Game.Persistence.Metagen;
using Veloria.Game.Util;

namespace Veloria.Game.Config;

public partial class Configs
{
    // An LZ4 block cannot expand its input by more than this factor (plus a few bytes); a declared length above
    // that bound is a broken entry, and must not size a buffer.
    private const long LZ4_MAX_RATIO = 255;
    private const long LZ4_SLACK = 64;

    private static readonly MetaFactory RECORD_FACTORY = AutogenBundle.createById;

    // One stream and one reader serve every decode: the payload is unpacked straight into the stream's own array.
    private readonly MemoryStream entry_stream = new();
    private MsgPackDataReader entry_msgp_reader;

    public Configs()
    {
        entry_msgp_reader = new MsgPackDataReader(entry_stream);
    }

    /// <summary>The entry's record, decoded on first use and cached until released.</summary>
    public ConfBase? ResolveEntry(ConfEntry ce)
    {
        if (ce._conf != null)
            return ce._conf;
        if (!ResolveToBin(ce))
            return null;
        entry_msgp_reader.setPos(0);
        return FillConfigEntry(ce);
    }

    /// <summary>Puts the entry's record bytes into the entry stream.</summary>
    private bool ResolveToBin(ConfEntry ce)
    {
        if (ce.format == ConfEntry.FMT_LZ4_REF || ce.format > ConfEntry.FMT_LZ4_REF)
            return Check(false, "Unknown format: " + ce.format);
        if (!TryGetPayload(ce, out var payload))
            return Check(false, BadRead(ce, MetaIoError.FAIL_READ));

        switch (ce.format)
        {
            case ConfEntry.FMT_BIN:
                payload.CopyTo(SizeEntryStream(payload.Length));
                return true;
            case ConfEntry.FMT_LZ4:
                return UnpackLz4(ce, payload);
            default:
                return ResolveFileRef(ce, payload);
        }
    }

    private bool UnpackLz4(ConfEntry ce, ReadOnlySpan<byte> payload)
    {
        if (payload.Length < 4)
            return Check(false, BadRead(ce, MetaIoError.FAIL_READ));
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        var packed = payload.Slice(4);
        if (length > packed.Length * LZ4_MAX_RATIO + LZ4_SLACK)
            return Check(false, BadRead(ce, MetaIoError.FAIL_READ));
        var target = SizeEntryStream((int)length);
        int decoded = LZ4Codec.Decode(packed, target);
        return decoded == length || Check(false, BadRead(ce, MetaIoError.FAIL_READ));
    }

    /// <summary>The entry's payload bytes, or false when they do not lie inside the source.</summary>
    private bool TryGetPayload(ConfEntry ce, out ReadOnlySpan<byte> payload)
    {
        payload = default;
        var src = source;
        if (src == null || ce.stream_size < 0)
            return false;
        try
        {
            if (ce.stream_pos + ce.stream_size > src.Length)
                return false;
            if (src is MemoryStream ms && ms.TryGetBuffer(out var segment))
            {
                payload = segment.AsSpan((int)ce.stream_pos, ce.stream_size);
                return true;
            }
            // Sources that do not expose their array are read through the shared scratch buffers.
            var scratch = TempBuffer.Get(ce.stream_size);
            src.Position = ce.stream_pos;
            src.ReadExactly(scratch, 0, ce.stream_size);
            payload = scratch.AsSpan(0, ce.stream_size);
            return true;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Makes the entry stream hold exactly <paramref name="length"/> bytes and hands out its array.</summary>
    private Span<byte> SizeEntryStream(int length)
    {
        entry_stream.SetLength(length);
        return entry_stream.GetBuffer().AsSpan(0, length);
    }

    private ConfBase? FillConfigEntry(ConfEntry ce)
    {
        IMetaStruct? record = AutogenBundle.createById(ce.class_id);
        if (record == null)
            throw new ConfigException("");
        if (!ReadConf(ce, ref record))
            return null;
        if (record is not ConfBase conf)
            throw new ConfigException("Bad config cast " + ce.id);
        conf.id = ce.id;
        ce._conf = conf;
        ce.status = ConfEntry.ST_RESOLVED;
        resolved++;
        return conf;
    }

    private bool ReadConf(ConfEntry ce, ref IMetaStruct record)
    {
        var ctx = MetaSyncContext.NewForRead(RECORD_FACTORY, entry_msgp_reader, MetaSyncContextOpts.NONE);
        var err = Meta.SyncSafe(ctx, ref record, MetaSyncFieldOpts.NONE);
        return err == MetaIoError.NONE || Check(false, BadRead(ce, err));
    }

    private static string BadRead(ConfEntry ce, MetaIoError err) => "Bad config read " + ce.id + " " + err;
}
