using System.Buffers.Binary;
using System.Text;

namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Writes single MessagePack values of the original type set (text as raw bytes; no str8, bin, ext or timestamp),
/// always in the shortest form of their family, big-endian. A lead byte and its payload go out in one stream write.
/// </summary>
/// <remarks>
/// With <see cref="Buffered"/> (what the data writer uses) values collect in memory and reach the stream at
/// <see cref="Flush"/> (or earlier, in large pieces, for large records); otherwise every value is written to the
/// stream at once.
/// </remarks>
public sealed class MsgPackWriter
{
    private const int TEXT_CHUNK = 64;
    private const int FIRST_OUT_SIZE = 128;
    private const int OUT_SIZE = 512;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream _stream;
    // Scratch for unbuffered writing: a lead byte with its payload, and text chunks.
    private readonly byte[] _head;
    private readonly byte[] _text;
    private Encoder? _encoder;

    private byte[] _out = Array.Empty<byte>();
    private int _outLen;

    public MsgPackWriter(Stream stream)
        : this(stream, buffered: false)
    {
    }

    public MsgPackWriter(Stream stream, bool buffered)
    {
        _stream = stream;
        Buffered = buffered;
        if (buffered)
        {
            // Values are put together in the output buffer itself; the scratch arrays are never needed.
            _out = new byte[FIRST_OUT_SIZE];
            _head = _text = Array.Empty<byte>();
        }
        else
        {
            _head = new byte[9];
            _text = new byte[TEXT_CHUNK];
        }
    }

    public Stream BaseStream => _stream;

    public bool Buffered { get; }

    /// <summary>Forgets the values collected and not yet handed to the stream.</summary>
    public void Discard() => _outLen = 0;

    /// <summary>Hands the values collected so far to the stream.</summary>
    public void Flush()
    {
        if (_outLen > 0)
        {
            _stream.Write(_out, 0, _outLen);
            _outLen = 0;
        }
    }

    // Where the next value of at most n bytes is put together.
    private Span<byte> Begin(int n)
    {
        if (!Buffered)
            return _head;
        if (_out.Length - _outLen < n)
            MakeRoom(n);
        return _out.AsSpan(_outLen);
    }

    // The buffer grows to OUT_SIZE; a full buffer then goes to the stream and is reused, so it never grows with the
    // size of the record. Only a single value larger than the buffer gets one of its own.
    private void MakeRoom(int n)
    {
        if (_out.Length < OUT_SIZE && _outLen + n <= OUT_SIZE)
        {
            Array.Resize(ref _out, Math.Min(OUT_SIZE, Math.Max(_out.Length * 2, _outLen + n)));
            return;
        }
        Flush();
        if (_out.Length < n)
            _out = new byte[n];
    }

    private void Commit(int n)
    {
        if (Buffered)
            _outLen += n;
        else
            _stream.Write(_head, 0, n);
    }

    // ---- unsigned: 32 -> 16 -> 8 bits ----

    public void Write(byte x)
    {
        var d = Begin(2);
        if (x < 0x80)
        {
            d[0] = x;
            Commit(1);
        }
        else
        {
            d[0] = (byte)TypePrefixes.UInt8;
            d[1] = x;
            Commit(2);
        }
    }

    public void Write(ushort x)
    {
        if (x <= byte.MaxValue)
        {
            Write((byte)x);
            return;
        }
        var d = Begin(3);
        d[0] = (byte)TypePrefixes.UInt16;
        BinaryPrimitives.WriteUInt16BigEndian(d.Slice(1), x);
        Commit(3);
    }

    public void Write(uint x)
    {
        if (x < 0x80 && Buffered && _outLen < _out.Length)
        {
            _out[_outLen++] = (byte)x;
            return;
        }
        if (x <= ushort.MaxValue)
        {
            Write((ushort)x);
            return;
        }
        var d = Begin(5);
        d[0] = (byte)TypePrefixes.UInt32;
        BinaryPrimitives.WriteUInt32BigEndian(d.Slice(1), x);
        Commit(5);
    }

    // ---- signed: 32 -> 16 -> 8 bits ----

    public void Write(sbyte x)
    {
        var d = Begin(2);
        if (x >= -32)
        {
            // Both fix forms: 0..127 as is, -32..-1 as the negative fix number, which is the same byte.
            d[0] = (byte)x;
            Commit(1);
        }
        else
        {
            d[0] = (byte)TypePrefixes.Int8;
            d[1] = (byte)x;
            Commit(2);
        }
    }

    public void Write(short x)
    {
        if (x >= sbyte.MinValue && x <= sbyte.MaxValue)
        {
            Write((sbyte)x);
            return;
        }
        var d = Begin(3);
        d[0] = (byte)TypePrefixes.Int16;
        BinaryPrimitives.WriteInt16BigEndian(d.Slice(1), x);
        Commit(3);
    }

    public void Write(int x)
    {
        if (x >= -32 && x < 0x80 && Buffered && _outLen < _out.Length)
        {
            _out[_outLen++] = (byte)x;
            return;
        }
        if (x >= short.MinValue && x <= short.MaxValue)
        {
            Write((short)x);
            return;
        }
        var d = Begin(5);
        d[0] = (byte)TypePrefixes.Int32;
        BinaryPrimitives.WriteInt32BigEndian(d.Slice(1), x);
        Commit(5);
    }

    public void Write(bool x)
    {
        var d = Begin(1);
        d[0] = x ? (byte)TypePrefixes.True : (byte)TypePrefixes.False;
        Commit(1);
    }

    public void Write(float x)
    {
        var d = Begin(5);
        d[0] = (byte)TypePrefixes.Float;
        BinaryPrimitives.WriteSingleBigEndian(d.Slice(1), x);
        Commit(5);
    }

    // ---- text ----

    public void Write(string? x) => Write(x, _text, false);

    public void Write(string? x, bool highProbAscii) => Write(x, _text, highProbAscii);

    /// <summary>
    /// Writes a text as a raw value. Unbuffered, the text is encoded through <paramref name="buf"/> in chunks; with
    /// <paramref name="highProbAscii"/>, a short all-ASCII text skips the encoder (the bytes are the same).
    /// </summary>
    public void Write(string? x, byte[] buf, bool highProbAscii)
    {
        x ??= "";
        if (Buffered && x.Length <= 10)
        {
            // At most 30 bytes whatever the characters: the one-byte header is certain, so encode in one pass.
            var s = Begin(1 + 3 * x.Length);
            int len = Utf8.GetBytes(x, s.Slice(1));
            s[0] = (byte)((byte)TypePrefixes.FixRaw | len);
            _outLen += 1 + len;
            return;
        }
        int n = Utf8.GetByteCount(x);
        int headLen = RawHeaderLength(n);

        if (Buffered)
        {
            var d = Begin(headLen + n);
            FillLengthHeader(d, n, 32, (byte)TypePrefixes.FixRaw, (byte)TypePrefixes.Raw16, (byte)TypePrefixes.Raw32);
            Utf8.GetBytes(x, d.Slice(headLen));
            _outLen += headLen + n;
            return;
        }

        if (buf.Length < 16)
            throw new ArgumentException("text buffer too small", nameof(buf));
        if (headLen + n <= buf.Length)
        {
            // Header and text in one write: the common case for names and ids.
            FillLengthHeader(buf, n, 32, (byte)TypePrefixes.FixRaw, (byte)TypePrefixes.Raw16, (byte)TypePrefixes.Raw32);
            if (!(highProbAscii && n == x.Length && TryCopyAscii(x, buf.AsSpan(headLen))))
                Utf8.GetBytes(x, buf.AsSpan(headLen));
            _stream.Write(buf, 0, headLen + n);
            return;
        }

        WriteRawHeader(n);
        var encoder = _encoder ??= Utf8.GetEncoder();
        encoder.Reset();
        var chars = x.AsSpan();
        bool completed = false;
        while (!completed)
        {
            encoder.Convert(chars, buf, flush: true, out int charsUsed, out int bytesUsed, out completed);
            _stream.Write(buf, 0, bytesUsed);
            chars = chars.Slice(charsUsed);
        }
    }

    private static bool TryCopyAscii(string x, Span<byte> dst)
    {
        for (int i = 0; i < x.Length; i++)
        {
            char c = x[i];
            if (c >= 0x80)
                return false;
            dst[i] = (byte)c;
        }
        return true;
    }

    // ---- headers ----

    public void WriteArrayHeader(int n) =>
        WriteLengthHeader(n, 16, (byte)TypePrefixes.FixArray, (byte)TypePrefixes.Array16, (byte)TypePrefixes.Array32);

    public void WriteRawHeader(int n) =>
        WriteLengthHeader(n, 32, (byte)TypePrefixes.FixRaw, (byte)TypePrefixes.Raw16, (byte)TypePrefixes.Raw32);

    public void WriteLengthHeader(int n, int fix_length, byte fix_prefix, byte len16bit_prefix, byte len32bit_prefix)
    {
        var d = Begin(5);
        Commit(FillLengthHeader(d, n, fix_length, fix_prefix, len16bit_prefix, len32bit_prefix));
    }

    private static int RawHeaderLength(int n) => n < 32 ? 1 : n < 0x10000 ? 3 : 5;

    private static int FillLengthHeader(
        Span<byte> dst, int n, int fix_length, byte fix_prefix, byte len16bit_prefix, byte len32bit_prefix)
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
            BinaryPrimitives.WriteUInt16BigEndian(dst.Slice(1), (ushort)n);
            return 3;
        }
        dst[0] = len32bit_prefix;
        BinaryPrimitives.WriteUInt32BigEndian(dst.Slice(1), (uint)n);
        return 5;
    }
}
