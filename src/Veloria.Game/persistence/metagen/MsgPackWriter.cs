using System.Buffers.Binary;
using System.Text;

namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Writes single MessagePack values of the original type set (text as raw bytes; no str8, bin, ext or timestamp),
/// always in the shortest form of their family, big-endian. A lead byte and its payload go out in one stream write.
/// </summary>
public sealed class MsgPackWriter
{
    private const int TEXT_CHUNK = 64;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream _stream;
    private readonly Encoder _encoder = Utf8.GetEncoder();
    private readonly byte[] _head = new byte[9];
    private readonly byte[] _text = new byte[TEXT_CHUNK];

    public MsgPackWriter(Stream stream)
    {
        _stream = stream;
    }

    public Stream BaseStream => _stream;

    // ---- unsigned: 32 -> 16 -> 8 bits ----

    public void Write(byte x)
    {
        if (x < 0x80)
        {
            _head[0] = x;
            _stream.Write(_head, 0, 1);
        }
        else
        {
            _head[0] = (byte)TypePrefixes.UInt8;
            _head[1] = x;
            _stream.Write(_head, 0, 2);
        }
    }

    public void Write(ushort x)
    {
        if (x <= byte.MaxValue)
        {
            Write((byte)x);
            return;
        }
        _head[0] = (byte)TypePrefixes.UInt16;
        BinaryPrimitives.WriteUInt16BigEndian(_head.AsSpan(1), x);
        _stream.Write(_head, 0, 3);
    }

    public void Write(uint x)
    {
        if (x <= ushort.MaxValue)
        {
            Write((ushort)x);
            return;
        }
        _head[0] = (byte)TypePrefixes.UInt32;
        BinaryPrimitives.WriteUInt32BigEndian(_head.AsSpan(1), x);
        _stream.Write(_head, 0, 5);
    }

    // ---- signed: 32 -> 16 -> 8 bits ----

    public void Write(sbyte x)
    {
        if (x >= -32)
        {
            // Both fix forms: 0..127 as is, -32..-1 as the negative fix number, which is the same byte.
            _head[0] = (byte)x;
            _stream.Write(_head, 0, 1);
        }
        else
        {
            _head[0] = (byte)TypePrefixes.Int8;
            _head[1] = (byte)x;
            _stream.Write(_head, 0, 2);
        }
    }

    public void Write(short x)
    {
        if (x >= sbyte.MinValue && x <= sbyte.MaxValue)
        {
            Write((sbyte)x);
            return;
        }
        _head[0] = (byte)TypePrefixes.Int16;
        BinaryPrimitives.WriteInt16BigEndian(_head.AsSpan(1), x);
        _stream.Write(_head, 0, 3);
    }

    public void Write(int x)
    {
        if (x >= short.MinValue && x <= short.MaxValue)
        {
            Write((short)x);
            return;
        }
        _head[0] = (byte)TypePrefixes.Int32;
        BinaryPrimitives.WriteInt32BigEndian(_head.AsSpan(1), x);
        _stream.Write(_head, 0, 5);
    }

    public void Write(bool x)
    {
        _head[0] = x ? (byte)TypePrefixes.True : (byte)TypePrefixes.False;
        _stream.Write(_head, 0, 1);
    }

    public void Write(float x)
    {
        _head[0] = (byte)TypePrefixes.Float;
        BinaryPrimitives.WriteSingleBigEndian(_head.AsSpan(1), x);
        _stream.Write(_head, 0, 5);
    }

    // ---- text ----

    public void Write(string? x) => Write(x, _text, false);

    public void Write(string? x, bool highProbAscii) => Write(x, _text, highProbAscii);

    /// <summary>
    /// Writes a text as a raw value, encoding it through <paramref name="buf"/> in chunks. With
    /// <paramref name="highProbAscii"/>, a short all-ASCII text skips the encoder (the bytes are the same).
    /// </summary>
    public void Write(string? x, byte[] buf, bool highProbAscii)
    {
        x ??= "";
        if (buf.Length < 16)
            throw new ArgumentException("text buffer too small", nameof(buf));

        if (highProbAscii && x.Length <= buf.Length && TryWriteAscii(x, buf))
            return;

        int n = Utf8.GetByteCount(x);
        int headLen = RawHeaderLength(n);
        if (headLen + n <= buf.Length)
        {
            // Header and text in one write: the common case for names and ids.
            FillLengthHeader(buf, n, 32, (byte)TypePrefixes.FixRaw, (byte)TypePrefixes.Raw16, (byte)TypePrefixes.Raw32);
            Utf8.GetBytes(x, buf.AsSpan(headLen));
            _stream.Write(buf, 0, headLen + n);
            return;
        }

        WriteRawHeader(n);
        _encoder.Reset();
        var chars = x.AsSpan();
        bool completed = false;
        while (!completed)
        {
            _encoder.Convert(chars, buf, flush: true, out int charsUsed, out int bytesUsed, out completed);
            _stream.Write(buf, 0, bytesUsed);
            chars = chars.Slice(charsUsed);
        }
    }

    private bool TryWriteAscii(string x, byte[] buf)
    {
        int n = x.Length;
        int headLen = RawHeaderLength(n);
        if (headLen + n > buf.Length)
            return false;
        for (int i = 0; i < n; i++)
        {
            char c = x[i];
            if (c >= 0x80)
                return false;
            buf[headLen + i] = (byte)c;
        }
        FillLengthHeader(buf, n, 32, (byte)TypePrefixes.FixRaw, (byte)TypePrefixes.Raw16, (byte)TypePrefixes.Raw32);
        _stream.Write(buf, 0, headLen + n);
        return true;
    }

    // ---- headers ----

    public void WriteArrayHeader(int n) =>
        WriteLengthHeader(n, 16, (byte)TypePrefixes.FixArray, (byte)TypePrefixes.Array16, (byte)TypePrefixes.Array32);

    public void WriteRawHeader(int n) =>
        WriteLengthHeader(n, 32, (byte)TypePrefixes.FixRaw, (byte)TypePrefixes.Raw16, (byte)TypePrefixes.Raw32);

    public void WriteLengthHeader(int n, int fix_length, byte fix_prefix, byte len16bit_prefix, byte len32bit_prefix)
    {
        int len = FillLengthHeader(_head, n, fix_length, fix_prefix, len16bit_prefix, len32bit_prefix);
        _stream.Write(_head, 0, len);
    }

    private static int RawHeaderLength(int n) => n < 32 ? 1 : n < 0x10000 ? 3 : 5;

    private static int FillLengthHeader(
        byte[] dst, int n, int fix_length, byte fix_prefix, byte len16bit_prefix, byte len32bit_prefix)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n < fix_length)
        {
            dst[0] = (byte)(fix_prefix | n);
            return 1;
        }
        if (n < 0x10000)
        {
            dst[0] = len16bit_prefix;
            BinaryPrimitives.WriteUInt16BigEndian(dst.AsSpan(1), (ushort)n);
            return 3;
        }
        dst[0] = len32bit_prefix;
        BinaryPrimitives.WriteUInt32BigEndian(dst.AsSpan(1), (uint)n);
        return 5;
    }
}
