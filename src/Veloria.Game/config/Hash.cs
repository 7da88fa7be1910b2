using System.Text;
using Veloria.Game.Util;

namespace Veloria.Game.Config;

/// <summary>CRC-based hashes of texts, byte arrays and files.</summary>
public static class Hash
{
    private const uint MASK_28 = 0x0FFFFFFF;
    private const uint MASK_20 = 0x000FFFFF;

    // Text ids are hashed on every lookup; short ones go through this array (one per thread) instead of a fresh one.
    [ThreadStatic]
    private static byte[]? _scratch;

    /// <summary>CRC-32 of the ASCII bytes of <paramref name="id"/> (characters outside ASCII count as '?').</summary>
    public static uint CRC32(string id)
    {
        int len = Encoding.ASCII.GetByteCount(id);
        var scratch = _scratch ??= new byte[512];
        if (len <= scratch.Length)
        {
            Encoding.ASCII.GetBytes(id, 0, id.Length, scratch, 0);
            return Crc32.Compute(scratch, len);
        }
        var bytes = Encoding.ASCII.GetBytes(id);
        return Crc32.Compute(bytes, bytes.Length);
    }

    public static uint CRC28(string id) => CRC32(id) & MASK_28;

    public static uint CRC20(string id) => CRC32(id) & MASK_20;

    public static uint CRC32(byte[] bytes) => Crc32.Compute(bytes, bytes.Length);

    public static uint CRC32(byte[] bytes, int len) => Crc32.Compute(bytes, len);

    public static uint CRC28(byte[] bytes) => CRC32(bytes) & MASK_28;

    public static uint CRC28(byte[] bytes, int len) => CRC32(bytes, len) & MASK_28;

    public static uint CRC20(byte[] bytes) => CRC32(bytes) & MASK_20;

    public static uint CRC20(byte[] bytes, int len) => CRC32(bytes, len) & MASK_20;

    /// <summary>CRC-32 of a whole file. Throws when the file cannot be read.</summary>
    public static uint CRC32File(string path)
    {
        using var file = File.OpenRead(path);
        return Crc32.Compute(file);
    }

    /// <summary>True when the file's CRC-32 is <paramref name="crc"/>; false (with an error line) otherwise,
    /// also when the file cannot be read.</summary>
    public static bool CheckFileCRC32(string path, uint crc)
    {
        uint found;
        try
        {
            found = CRC32File(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            Log.Error("File CRC32 error: " + path + " " + e.Message);
            return false;
        }
        if (found == crc)
            return true;
        Log.Error("File CRC32 error: " + path + " " + found + " VS " + crc);
        return false;
    }
}
