using System.Buffers.Binary;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

public partial class Configs
{
    /// <summary>
    /// Reads the header and the index of the bundle in <paramref name="source_"/>, which stays open for lazy
    /// decoding. With strict verification (the default) every fault is raised as a <see cref="ConfigException"/>;
    /// without it, false is returned and the entries read so far are kept.
    /// </summary>
    public bool Load(Stream source_)
    {
        if (source != null && !ReferenceEquals(source, source_))
            source.Dispose();
        source = source_.CanSeek ? source_ : CopyToMemory(source_);
        source.Position = 0;

        byte format;
        uint version;
        uint headerSize;
        try
        {
            Span<byte> header = stackalloc byte[FIXED_HEADER_SIZE];
            source.ReadExactly(header);
            format = header[0];
            version = BinaryPrimitives.ReadUInt32LittleEndian(header.Slice(1));
            headerSize = BinaryPrimitives.ReadUInt32LittleEndian(header.Slice(5));
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            return Check(false, "Header read error: " + e.Message);
        }
        LogInfo("Configs format: " + format + ", version: " + version + ", header size:" + headerSize);
        if (!Check(format == BIN_REGULAR, "Unknown format"))
            return false;

        var index = new MsgPackDataReader(source);
        // The low reader raises on malformed bytes instead of returning a code; such a fault is reported with the
        // text of the value being read, like any other failed read of it.
        string reading = "";
        try
        {
            if (!Check(index.BeginContainer() == MetaIoError.NONE, ""))
                return false;
            if (!Check(index.GetContainerSize(out int n) == MetaIoError.NONE && n >= 0, ""))
                return false;
            LogInfo("Loading configs: " + n);
            for (int i = 0; i < n; i++)
            {
                reading = "bad array";
                if (!Check(index.BeginContainer() == MetaIoError.NONE, reading))
                    return false;
                reading = "bad format";
                if (!Check(index.ReadU32(out uint entryFormat) == MetaIoError.NONE, reading))
                    return false;
                if (!Check(entryFormat <= ConfEntry.FMT_LZ4_REF, "Unknown format: " + entryFormat))
                    return false;
                if (entryFormat == ConfEntry.FMT_LZ4 || entryFormat == ConfEntry.FMT_LZ4_REF)
                    stats_lz4++;
                else
                    stats_bin++;
                reading = "bad id";
                if (!Check(index.ReadU32(out uint id) == MetaIoError.NONE, reading))
                    return false;
                if (!Check(id != 0, "0 id"))
                    return false;
                reading = "bad strid";
                if (!Check(index.ReadU32(out uint strid) == MetaIoError.NONE, reading))
                    return false;
                reading = "bad classid";
                if (!Check(index.ReadU32(out uint classId) == MetaIoError.NONE, reading))
                    return false;
                reading = "bad offset";
                if (!Check(index.ReadU32(out uint offset) == MetaIoError.NONE, reading))
                    return false;
                reading = "bad size";
                if (!Check(index.ReadI32(out int size) == MetaIoError.NONE, reading))
                    return false;
                if (!Check(size != 0, "0 size for " + id))
                    return false;

                long pos = (long)headerSize + offset + FIXED_HEADER_SIZE;
                var ce = new ConfEntry(entryFormat, id, strid, classId, pos, size);
                int result = AddEntry(ce);
                if (!Check(result == 0, "Duplicate id: " + id + "(" + strid + ") " + result))
                    return false;
                reading = "";
                if (!Check(index.EndContainer() == MetaIoError.NONE, reading))
                    return false;
            }
        }
        catch (Exception e) when (e is not ConfigException)
        {
            return Check(false, reading);
        }
        LogInfo("Loading configs done");
        return true;
    }

    /// <summary>0 when added; 1 when the numeric id is taken; 2 when the non-zero text-id hash is taken.</summary>
    private int AddEntry(ConfEntry ce)
    {
        if (ids.ContainsKey(ce.id))
            return 1;
        if (ce.strid != 0 && strids.ContainsKey(ce.strid))
            return 2;
        int index = data.Count;
        ids.Add(ce.id, index);
        if (ce.strid != 0)
            strids.Add(ce.strid, index);
        data.Add(ce);
        return 0;
    }

    private static MemoryStream CopyToMemory(Stream s)
    {
        var ms = new MemoryStream();
        s.CopyTo(ms);
        s.Dispose();
        return ms;
    }
}
