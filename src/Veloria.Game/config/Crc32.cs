namespace Veloria.Game.Config;

/// <summary>
/// The standard CRC-32 (reflected polynomial 0xEDB88320, initial value 0xFFFFFFFF, final complement) used for
/// class ids, text-id hashes and file checks.
/// </summary>
public static class Crc32
{
    public static uint Compute(byte[] buffer, int buffer_len)
    {
        return System.IO.Hashing.Crc32.HashToUInt32(buffer.AsSpan(0, buffer_len));
    }

    public static uint Compute(ReadOnlySpan<byte> bytes)
    {
        return System.IO.Hashing.Crc32.HashToUInt32(bytes);
    }

    /// <summary>Hashes the stream from its current position to its end.</summary>
    public static uint Compute(Stream s)
    {
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(s);
        return crc.GetCurrentHashAsUInt32();
    }
}
