/*
 * Builds config bundles by hand so that tests can compare the game's reader and the pack tool with
 * bytes made independently of them. Mp encodes single MessagePack values as byte arrays, which
 * callers nest by passing encoded items to Arr and join with Cat. HandLz4 compresses a payload,
 * and HandBundle writes one index array per HandEntry, then puts the header, index and payloads
 * together. Nothing here keeps state between calls, and a payload must be fully encoded, and
 * compressed if wanted, before its entry is made, because the index records its final length.
 */
using System.Buffers.Binary;
using System.Text;

namespace Veloria.Game.Tests.Config;

/// <summary>
/// A tiny MessagePack and LZ4 encoder written from the published formats, with no code shared with the game or
/// its tools, so that a bundle built here checks the game's reader independently.
/// </summary>
internal static class Mp
{
    /// <summary>
    /// Picks the shortest unsigned form, and multi-byte values go high byte first: 127 is the
    /// single byte 7F, 200 becomes CC C8, and 300 becomes CD 01 2C.
    /// </summary>
    public static byte[] U(uint v)
    {
        if (v < 0x80)
            return new[] { (byte)v };
        if (v <= 0xFF)
            return new byte[] { 0xCC, (byte)v };
        if (v <= 0xFFFF)
            return new byte[] { 0xCD, (byte)(v >> 8), (byte)v };
        return new byte[] { 0xCE, (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
    }

    /// <summary>
    /// Non-negative values take the unsigned forms of U. Negative ones use one byte down to -32
    /// (E0), two down to -128 (D0 80), and below that go straight to the four-byte form, so -129 is
    /// D2 FF FF FF 7F.
    /// </summary>
    public static byte[] I(int v)
    {
        if (v >= 0)
            return U((uint)v);
        if (v >= -32)
            return new[] { (byte)(sbyte)v };
        if (v >= sbyte.MinValue)
            return new byte[] { 0xD0, (byte)(sbyte)v };
        var b = new byte[5];
        b[0] = 0xD2;
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(1), v);
        return b;
    }

    public static byte[] F(float v)
    {
        var b = new byte[5];
        b[0] = 0xCA;
        BinaryPrimitives.WriteSingleBigEndian(b.AsSpan(1), v);
        return b;
    }

    public static byte[] B(bool v) => new[] { v ? (byte)0xC3 : (byte)0xC2 };

    public static byte[] S(string s)
    {
        // The header counts UTF-8 bytes, not characters, so the text is encoded before its length
        // is taken.
        var text = Encoding.UTF8.GetBytes(s);
        byte[] head = text.Length < 32
            ? new[] { (byte)(0xA0 | text.Length) }
            : new byte[] { 0xDA, (byte)(text.Length >> 8), (byte)text.Length };
        return Cat(head, text);
    }

    /// <summary>
    /// Items must already be encoded, since the header holds only their number. No items gives the
    /// single byte 90.
    /// </summary>
    public static byte[] Arr(params byte[][] items)
    {
        byte[] head = items.Length < 16
            ? new[] { (byte)(0x90 | items.Length) }
            : new byte[] { 0xDC, (byte)(items.Length >> 8), (byte)items.Length };
        return Cat(head, Cat(items));
    }

    public static byte[] Cat(params byte[][] parts)
    {
        var ms = new MemoryStream();
        foreach (var p in parts)
            ms.Write(p);
        return ms.ToArray();
    }
}

/// <summary>A greedy LZ4 block encoder (brute-force match search; fine for test-sized inputs).</summary>
internal static class HandLz4
{
    private const int MIN_MATCH = 4;
    private const int LAST_LITERALS = 5;
    private const int MATCH_START_LIMIT = 12;

    public static byte[] Block(byte[] src)
    {
        var dst = new MemoryStream();
        int n = src.Length, anchor = 0, i = 0;
        // A match may only start with at least 12 bytes left, and the inner loop keeps the last 5
        // bytes out of matches, because the LZ4 block format requires the end to be literals.
        while (i + MATCH_START_LIMIT <= n)
        {
            int bestLen = 0, bestOff = 0;
            // Offsets are stored in two bytes, so the search goes back at most 65535. A match may
            // run past i into its own output: 20 equal bytes become one literal, a match of 14 at
            // offset 1, and 5 final literals.
            for (int j = Math.Max(0, i - 65535); j < i; j++)
            {
                int len = 0;
                while (i + len < n - LAST_LITERALS && src[j + len] == src[i + len])
                    len++;
                if (len > bestLen)
                {
                    bestLen = len;
                    bestOff = i - j;
                }
            }
            if (bestLen < MIN_MATCH)
            {
                i++;
                continue;
            }
            Sequence(dst, src, anchor, i - anchor, bestOff, bestLen);
            i += bestLen;
            anchor = i;
        }
        // The closing sequence has literals only. Empty input still gives one zero token.
        Sequence(dst, src, anchor, n - anchor, 0, 0);
        return dst.ToArray();
    }

    /// <summary>The payload of a compressed entry: 4 bytes little-endian length, then the block.</summary>
    public static byte[] Payload(byte[] src)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(len, (uint)src.Length);
        return Mp.Cat(len, Block(src));
    }

    private static void Sequence(MemoryStream dst, byte[] src, int litStart, int litLen, int offset, int matchLen)
    {
        // The token stores the match length less 4, with literals in the high half. A half equal
        // to 15 means more length bytes follow.
        int m = matchLen == 0 ? 0 : matchLen - MIN_MATCH;
        dst.WriteByte((byte)((Math.Min(litLen, 15) << 4) | Math.Min(m, 15)));
        if (litLen >= 15)
            Length(dst, litLen - 15);
        dst.Write(src, litStart, litLen);
        if (matchLen == 0)
            return;
        dst.WriteByte((byte)offset);
        dst.WriteByte((byte)(offset >> 8));
        if (m >= 15)
            Length(dst, m - 15);
    }

    private static void Length(MemoryStream dst, int rest)
    {
        // A byte of 255 means another follows, so the last must be below 255: a rest of 285 is
        // written FF 1E, and a rest of 255 is FF 00.
        while (rest >= 255)
        {
            dst.WriteByte(255);
            rest -= 255;
        }
        dst.WriteByte((byte)rest);
    }
}

/// <summary>One index entry; <see cref="Extra"/> values are appended to the entry's array.</summary>
public sealed record HandEntry(uint Format, uint Id, uint Strid, uint ClassId, byte[] Payload, params byte[][] Extra);

internal static class HandBundle
{
    public static uint TextHash(string strid) => System.IO.Hashing.Crc32.HashToUInt32(Encoding.ASCII.GetBytes(strid));

    /// <summary>Header, index and payloads in the bundle layout, offsets counted from the end of the index.</summary>
    public static byte[] Build(params HandEntry[] entries)
    {
        var items = new List<byte[]>();
        uint offset = 0;
        foreach (var e in entries)
        {
            var values = new List<byte[]>
            {
                Mp.U(e.Format), Mp.U(e.Id), Mp.U(e.Strid), Mp.U(e.ClassId), Mp.U(offset), Mp.I(e.Payload.Length),
            };
            values.AddRange(e.Extra);
            items.Add(Mp.Arr(values.ToArray()));
            // Offsets are running sums in entry order, matching the order the payloads are joined
            // in: lengths 10 and 20 give offsets 0 and 10.
            offset += (uint)e.Payload.Length;
        }
        return Layout(Mp.Arr(items.ToArray()), Mp.Cat(entries.Select(e => e.Payload).ToArray()));
    }

    /// <summary>
    /// The nine header bytes are the format, then the version and the index length, both
    /// little-endian. Taking the index as raw bytes lets a caller supply one that Build would not
    /// produce.
    /// </summary>
    public static byte[] Layout(byte[] index, byte[] payloads, byte format = 1, uint version = 7)
    {
        var header = new byte[9];
        header[0] = format;
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(1), version);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(5), (uint)index.Length);
        return Mp.Cat(header, index, payloads);
    }

    /// <summary>A bundle stream whose buffer the reader may use in place, as the game loads it.</summary>
    public static MemoryStream Stream(byte[] bundle) => new(bundle, 0, bundle.Length, false, true);
}
