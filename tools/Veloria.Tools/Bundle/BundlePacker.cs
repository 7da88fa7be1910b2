using K4os.Compression.LZ4;
using Veloria.Game.Config;

namespace Veloria.Tools.Bundle;

/// <summary>
/// Turns bundle sources into bundle bytes. Records of at least <see cref="LZ4_THRESHOLD"/> bytes are stored
/// LZ4-compressed when that saves space; the rest raw. Entries follow the order of the source names.
/// </summary>
public static class BundlePacker
{
    public const int LZ4_THRESHOLD = 128;

    /// <summary>Every *.json file below <paramref name="folder"/>, named by its path relative to it with "/".</summary>
    public static List<BundleSource> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException("no source folder " + folder);
        var sources = new List<BundleSource>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            sources.Add(BundleSource.Parse(name, File.ReadAllText(file)));
        }
        return sources;
    }

    public static byte[] Pack(IEnumerable<BundleSource> sources, uint version = 1)
    {
        var ordered = sources.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        CheckUnique(ordered);
        var writer = new BundleWriter { Version = version };
        foreach (var s in ordered)
        {
            var raw = RecordCodec.Encode(s.Record);
            var (format, payload) = ChooseStorage(raw);
            writer.Add(format, s.Id, s.StridHash, s.ClassId, payload);
        }
        return writer.ToArray();
    }

    /// <summary>Raw below the threshold or when compression does not pay; otherwise length-prefixed LZ4.</summary>
    public static (uint Format, byte[] Payload) ChooseStorage(byte[] raw)
    {
        if (raw.Length >= LZ4_THRESHOLD)
        {
            var packed = EncodeLz4(raw);
            if (packed.Length < raw.Length)
                return (ConfEntry.FMT_LZ4, packed);
        }
        return (ConfEntry.FMT_BIN, raw);
    }

    /// <summary>4 bytes little-endian uncompressed length, then one LZ4 block.</summary>
    public static byte[] EncodeLz4(byte[] raw)
    {
        var target = new byte[4 + LZ4Codec.MaximumOutputSize(raw.Length)];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(target, (uint)raw.Length);
        int n = LZ4Codec.Encode(raw, target.AsSpan(4), LZ4Level.L09_HC);
        if (n <= 0)
            throw new InvalidOperationException("LZ4 encoding failed");
        return target.AsSpan(0, 4 + n).ToArray();
    }

    private static void CheckUnique(List<BundleSource> sources)
    {
        var ids = new Dictionary<uint, string>();
        var strids = new Dictionary<uint, string>();
        foreach (var s in sources)
        {
            if (!ids.TryAdd(s.Id, s.Name))
                throw new InvalidDataException(s.Name + ": id " + s.Id + " is already used by " + ids[s.Id]);
            if (s.StridHash != 0 && !strids.TryAdd(s.StridHash, s.Name))
                throw new InvalidDataException(s.Name + ": text id \"" + s.Strid + "\" hashes like the one of " + strids[s.StridHash]);
        }
    }
}
