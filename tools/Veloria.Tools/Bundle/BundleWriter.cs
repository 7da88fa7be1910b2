using System.Buffers.Binary;
using Veloria.Game.Config;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Tools.Bundle;

/// <summary>
/// Lays out a config bundle: the fixed header, the MessagePack index and the payloads, in the order the entries
/// were added. The same entries always give the same bytes.
/// </summary>
public sealed class BundleWriter
{
    private readonly List<Entry> _entries = new();

    /// <summary>Written into the header; readers only log it.</summary>
    public uint Version { get; set; } = 1;

    public int Count => _entries.Count;

    public void Add(uint format, uint id, uint strid, uint classId, byte[] payload)
    {
        _entries.Add(new Entry(format, id, strid, classId, payload));
    }

    public byte[] ToArray()
    {
        var index = new MemoryStream();
        var io = new MsgPackWriter(index);
        io.WriteArrayHeader(_entries.Count);
        uint offset = 0;
        foreach (var e in _entries)
        {
            io.WriteArrayHeader(6);
            io.Write(e.Format);
            io.Write(e.Id);
            io.Write(e.Strid);
            io.Write(e.ClassId);
            io.Write(offset);
            io.Write(e.Payload.Length);
            offset = checked(offset + (uint)e.Payload.Length);
        }

        var bundle = new MemoryStream();
        Span<byte> header = stackalloc byte[Configs.FIXED_HEADER_SIZE];
        header[0] = Configs.BIN_REGULAR;
        BinaryPrimitives.WriteUInt32LittleEndian(header.Slice(1), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(header.Slice(5), checked((uint)index.Length));
        bundle.Write(header);
        index.Position = 0;
        index.CopyTo(bundle);
        foreach (var e in _entries)
            bundle.Write(e.Payload);
        return bundle.ToArray();
    }

    private sealed record Entry(uint Format, uint Id, uint Strid, uint ClassId, byte[] Payload);
}
