using System.Buffers.Binary;
using System.Text;

namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Reads single MessagePack values of the original type set. <see cref="Read"/> takes a lead byte and its
/// fixed-size payload; the bytes of a text and the values of a container are left for the caller.
/// Malformed bytes raise <see cref="MsgPackFormatException"/>.
/// </summary>
/// <remarks>
/// By default the stream's position follows every value. With <see cref="DeferPosition"/> (what the data reader
/// uses), the reader decodes from a window over the stream's bytes: in place for a memory stream whose buffer is
/// reachable, through a read-ahead buffer for other seekable streams. The stream's position then catches up only
/// at <see cref="SyncPosition"/>, and nobody else may move or change the stream in between.
/// </remarks>
public sealed class MsgPackReader
{
    private const int SHORT_TEXT = 64;
    private const int READ_AHEAD = 4096;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream _stream;
    private readonly MemoryStream? _memory;
    private readonly byte[] _num = new byte[8];
    private readonly byte[] _shortText = new byte[SHORT_TEXT];

    // The window: bytes _win[_pos.._end) are the stream's bytes from the logical position on.
    private bool _attached;
    private byte[] _win = Array.Empty<byte>();
    private int _pos;
    private int _end;
    private long _winBase; // stream position of _win[0] (read-ahead mode only)
    private byte[]? _ahead;

    public TypePrefixes Type;
    public bool ValueBoolean;
    public uint Length;
    public uint ValueUnsigned;
    public ulong ValueUnsigned64;
    public int ValueSigned;
    public long ValueSigned64;
    public float ValueFloat;
    public double ValueDouble;

    public MsgPackReader(Stream stream)
        : this(stream, deferPosition: false)
    {
    }

    public MsgPackReader(Stream stream, bool deferPosition)
    {
        _stream = stream;
        if (stream is MemoryStream ms && ms.TryGetBuffer(out _))
            _memory = ms;
        DeferPosition = deferPosition && (_memory != null || stream.CanSeek);
    }

    public Stream BaseStream => _stream;

    /// <summary>True when the stream's position is only brought up to date by <see cref="SyncPosition"/>.</summary>
    public bool DeferPosition { get; }

    public bool IsSigned() => Type is TypePrefixes.PositiveFixNum or TypePrefixes.NegativeFixNum
        or TypePrefixes.Int8 or TypePrefixes.Int16 or TypePrefixes.Int32;

    public bool IsUnsigned() => Type is TypePrefixes.PositiveFixNum
        or TypePrefixes.UInt8 or TypePrefixes.UInt16 or TypePrefixes.UInt32;

    public bool IsBoolean() => Type is TypePrefixes.False or TypePrefixes.True;

    public bool IsRaw() => Type is TypePrefixes.FixRaw or TypePrefixes.Raw16 or TypePrefixes.Raw32;

    public bool IsArray() => Type is TypePrefixes.FixArray or TypePrefixes.Array16 or TypePrefixes.Array32;

    public bool IsMap() => Type is TypePrefixes.FixMap or TypePrefixes.Map16 or TypePrefixes.Map32;

    // ---------------- window ----------------

    private void Attach()
    {
        if (_memory != null)
        {
            _memory.TryGetBuffer(out var seg);
            _win = seg.Array!;
            _pos = seg.Offset + (int)_memory.Position;
            _end = seg.Offset + seg.Count;
            if (_pos > _end)
                _pos = _end;
        }
        else
        {
            _ahead ??= new byte[READ_AHEAD];
            _win = _ahead;
            _winBase = _stream.Position;
            _pos = 0;
            _end = 0;
        }
        _attached = true;
    }

    /// <summary>Moves the stream to the end of the last value read and drops the window.</summary>
    public void SyncPosition()
    {
        if (!_attached)
            return;
        _attached = false;
        if (_memory != null)
        {
            _memory.TryGetBuffer(out var seg);
            _memory.Position = _pos - seg.Offset;
        }
        else
        {
            _stream.Position = _winBase + _pos;
        }
    }

    /// <summary>Forgets the window without touching the stream (the caller is about to move it).</summary>
    public void Detach() => _attached = false;

    // Makes at least n bytes available at _pos; false when the stream ends first.
    private bool Fill(int n)
    {
        if (_end - _pos >= n)
            return true;
        if (_memory != null)
            return false;
        if (_pos > 0)
        {
            Buffer.BlockCopy(_win, _pos, _win, 0, _end - _pos);
            _winBase += _pos;
            _end -= _pos;
            _pos = 0;
        }
        if (n > _win.Length)
        {
            Array.Resize(ref _ahead, Math.Max(n, _win.Length * 2));
            _win = _ahead!;
        }
        while (_end < n)
        {
            int got = _stream.Read(_win, _end, _win.Length - _end);
            if (got <= 0)
                return false;
            _end += got;
        }
        return true;
    }

    // ---------------- values ----------------

    /// <summary>Reads the next lead byte and its payload; false at the end of the stream.</summary>
    public bool Read()
    {
        if (_attached)
            return ReadWindow();
        if (DeferPosition)
        {
            if (!_attached)
                Attach();
            return ReadWindow();
        }

        if (_memory != null)
            return ReadInMemory(_memory);

        int b = _stream.ReadByte();
        if (b < 0)
            return false;
        int payload = Classify((byte)b);
        if (payload > 0)
        {
            int got = _stream.ReadAtLeast(_num.AsSpan(0, payload), payload, throwOnEndOfStream: false);
            if (got < payload)
                throw Truncated();
            Decode(_num);
        }
        return true;
    }

    // Payload sizes of the lead bytes 0xC0..0xDF; -1 marks bytes outside the type set.
    private static readonly sbyte[] PAYLOAD =
    {
        0, -1, 0, 0, -1, -1, -1, -1, -1, -1, 4, 8, 1, 2, 4, 8, // C0..CF
        1, 2, 4, 8, -1, -1, -1, -1, -1, -1, 2, 4, 2, 4, 2, 4, // D0..DF
    };

    // The hot path: one lead byte and its payload straight from the window.
    private bool ReadWindow()
    {
        if (_pos >= _end && !Fill(1))
            return false;
        int p = _pos;
        byte b = _win[p];
        if (b < 0x80)
        {
            Type = TypePrefixes.PositiveFixNum;
            ValueSigned = b;
            ValueUnsigned = b;
            _pos = p + 1;
            return true;
        }
        if (b >= 0xE0)
        {
            Type = TypePrefixes.NegativeFixNum;
            ValueSigned = (sbyte)b;
            _pos = p + 1;
            return true;
        }
        if (b < 0xC0)
        {
            if (b >= 0xA0)
            {
                Type = TypePrefixes.FixRaw;
                Length = (uint)(b & 0x1F);
            }
            else if (b >= 0x90)
            {
                Type = TypePrefixes.FixArray;
                Length = (uint)(b & 0x0F);
            }
            else
            {
                Type = TypePrefixes.FixMap;
                Length = (uint)(b & 0x0F);
            }
            _pos = p + 1;
            return true;
        }

        int size = PAYLOAD[b - 0xC0];
        if (size < 0)
            throw UnknownLead(b);
        if (_end - p - 1 < size)
        {
            if (!Fill(1 + size))
                throw Truncated();
            p = _pos;
        }
        Type = (TypePrefixes)b;
        var d = new ReadOnlySpan<byte>(_win, p + 1, size);
        switch (b)
        {
            case 0xC2:
                ValueBoolean = false;
                break;
            case 0xC3:
                ValueBoolean = true;
                break;
            case 0xCC:
                ValueUnsigned = d[0];
                break;
            case 0xCD:
                ValueUnsigned = BinaryPrimitives.ReadUInt16BigEndian(d);
                break;
            case 0xCE:
                ValueUnsigned = BinaryPrimitives.ReadUInt32BigEndian(d);
                break;
            case 0xD0:
                ValueSigned = (sbyte)d[0];
                break;
            case 0xD1:
                ValueSigned = BinaryPrimitives.ReadInt16BigEndian(d);
                break;
            case 0xD2:
                ValueSigned = BinaryPrimitives.ReadInt32BigEndian(d);
                break;
            case 0xCA:
                ValueFloat = BinaryPrimitives.ReadSingleBigEndian(d);
                break;
            case 0xC0:
                break;
            default:
                Decode(d);
                break;
        }
        _pos = p + 1 + size;
        return true;
    }

    private bool ReadInMemory(MemoryStream ms)
    {
        ms.TryGetBuffer(out var seg);
        int pos = (int)ms.Position;
        int end = seg.Count;
        if (pos >= end)
            return false;
        var buf = seg.Array!;
        int at = seg.Offset + pos;
        int payload = Classify(buf[at]);
        if (payload > 0)
        {
            if (end - pos - 1 < payload)
                throw Truncated();
            Decode(buf.AsSpan(at + 1, payload));
        }
        ms.Position = pos + 1 + payload;
        return true;
    }

    // Sets Type (and the value of the one-byte forms) and returns the payload length still to decode.
    private int Classify(byte b)
    {
        if (b < 0x80)
        {
            Type = TypePrefixes.PositiveFixNum;
            ValueSigned = b;
            ValueUnsigned = b;
            return 0;
        }
        switch (b >> 5)
        {
            case 0b101:
                Type = TypePrefixes.FixRaw;
                Length = (uint)(b & 0x1F);
                return 0;
            case 0b111:
                Type = TypePrefixes.NegativeFixNum;
                ValueSigned = (sbyte)b;
                return 0;
        }
        switch (b >> 4)
        {
            case 0b1001:
                Type = TypePrefixes.FixArray;
                Length = (uint)(b & 0x0F);
                return 0;
            case 0b1000:
                Type = TypePrefixes.FixMap;
                Length = (uint)(b & 0x0F);
                return 0;
        }
        Type = (TypePrefixes)b;
        switch (Type)
        {
            case TypePrefixes.Nil:
                return 0;
            case TypePrefixes.False:
                ValueBoolean = false;
                return 0;
            case TypePrefixes.True:
                ValueBoolean = true;
                return 0;
            case TypePrefixes.UInt8:
            case TypePrefixes.Int8:
                return 1;
            case TypePrefixes.UInt16:
            case TypePrefixes.Int16:
            case TypePrefixes.Raw16:
            case TypePrefixes.Array16:
            case TypePrefixes.Map16:
                return 2;
            case TypePrefixes.Float:
            case TypePrefixes.UInt32:
            case TypePrefixes.Int32:
            case TypePrefixes.Raw32:
            case TypePrefixes.Array32:
            case TypePrefixes.Map32:
                return 4;
            case TypePrefixes.Double:
            case TypePrefixes.UInt64:
            case TypePrefixes.Int64:
                return 8;
            default:
                throw UnknownLead(b);
        }
    }

    private void Decode(ReadOnlySpan<byte> p)
    {
        switch (Type)
        {
            case TypePrefixes.Float:
                ValueFloat = BinaryPrimitives.ReadSingleBigEndian(p);
                break;
            case TypePrefixes.Double:
                ValueDouble = BinaryPrimitives.ReadDoubleBigEndian(p);
                break;
            case TypePrefixes.UInt8:
                ValueUnsigned = p[0];
                break;
            case TypePrefixes.UInt16:
                ValueUnsigned = BinaryPrimitives.ReadUInt16BigEndian(p);
                break;
            case TypePrefixes.UInt32:
                ValueUnsigned = BinaryPrimitives.ReadUInt32BigEndian(p);
                break;
            case TypePrefixes.UInt64:
                ValueUnsigned64 = BinaryPrimitives.ReadUInt64BigEndian(p);
                break;
            case TypePrefixes.Int8:
                ValueSigned = (sbyte)p[0];
                break;
            case TypePrefixes.Int16:
                ValueSigned = BinaryPrimitives.ReadInt16BigEndian(p);
                break;
            case TypePrefixes.Int32:
                ValueSigned = BinaryPrimitives.ReadInt32BigEndian(p);
                break;
            case TypePrefixes.Int64:
                ValueSigned64 = BinaryPrimitives.ReadInt64BigEndian(p);
                break;
            case TypePrefixes.Raw16:
            case TypePrefixes.Array16:
            case TypePrefixes.Map16:
                Length = BinaryPrimitives.ReadUInt16BigEndian(p);
                break;
            default: // Raw32, Array32, Map32
                Length = BinaryPrimitives.ReadUInt32BigEndian(p);
                break;
        }
    }

    /// <summary>Reads up to <paramref name="count"/> text bytes; fewer only at the end of the stream.</summary>
    public int ReadValueRaw(byte[] buf, int offset, int count)
    {
        if (!_attached)
            return _stream.ReadAtLeast(buf.AsSpan(offset, count), count, throwOnEndOfStream: false);
        int done = 0;
        while (done < count)
        {
            if (_pos >= _end && !Fill(1))
                break;
            int n = Math.Min(count - done, _end - _pos);
            Buffer.BlockCopy(_win, _pos, buf, offset + done, n);
            _pos += n;
            done += n;
        }
        return done;
    }

    // Bytes left in the stream after the logical position, or -1 when the stream cannot tell.
    private long Remaining()
    {
        if (_attached)
            return _memory != null ? _end - _pos : _stream.Length - (_winBase + _pos);
        return _stream.CanSeek ? _stream.Length - _stream.Position : -1;
    }

    /// <summary>Reads the <see cref="Length"/> bytes of the current raw value as UTF-8.</summary>
    public string ReadRawString()
    {
        uint len = Length;
        if (len == 0)
            return "";

        // A hostile length must not turn into a huge allocation: a seekable stream tells up front whether the
        // bytes are there; otherwise the buffer only grows as bytes actually arrive.
        long left = Remaining();
        if (left >= 0 && left < len)
            throw Truncated();

        if (_attached)
        {
            if (len <= _win.Length || _memory != null)
            {
                if (!Fill((int)len))
                    throw Truncated();
                var s = Utf8.GetString(_win, _pos, (int)len);
                _pos += (int)len;
                return s;
            }
        }
        else if (_memory != null)
        {
            _memory.TryGetBuffer(out var seg);
            int pos = (int)_memory.Position;
            var s = Utf8.GetString(seg.Array!, seg.Offset + pos, (int)len);
            _memory.Position = pos + (int)len;
            return s;
        }

        if (len < SHORT_TEXT)
        {
            if (ReadValueRaw(_shortText, 0, (int)len) < len)
                throw Truncated();
            return Utf8.GetString(_shortText, 0, (int)len);
        }

        if (len > int.MaxValue)
            throw Truncated();
        byte[] bytes = new byte[left >= 0 ? (int)len : Math.Min((int)len, 1 << 16)];
        int filled = 0;
        while (filled < len)
        {
            if (filled == bytes.Length)
                Array.Resize(ref bytes, (int)Math.Min(len, (uint)bytes.Length * 2));
            int got = ReadValueRaw(bytes, filled, bytes.Length - filled);
            if (got <= 0)
                throw Truncated();
            filled += got;
        }
        return Utf8.GetString(bytes, 0, filled);
    }

    /// <summary>Moves past <paramref name="len"/> text bytes; false when the stream ends first.</summary>
    public bool SkipRawBytes(uint len)
    {
        if (len == 0)
            return true;
        if (_attached)
        {
            if (_end - _pos >= len)
            {
                _pos += (int)len;
                return true;
            }
            if (_memory != null)
            {
                _pos = _end;
                return false;
            }
            long target = _winBase + _pos + len;
            long length = _stream.Length;
            _winBase = Math.Min(target, length);
            _pos = _end = 0;
            _stream.Position = _winBase;
            return target <= length;
        }
        if (_stream.CanSeek)
        {
            long left = _stream.Length - _stream.Position;
            if (left < len)
            {
                _stream.Position = _stream.Length;
                return false;
            }
            _stream.Position += len;
            return true;
        }
        while (len > 0)
        {
            int got = _stream.Read(_shortText, 0, (int)Math.Min(len, (uint)_shortText.Length));
            if (got <= 0)
                return false;
            len -= (uint)got;
        }
        return true;
    }

    private static MsgPackFormatException UnknownLead(byte b) => new($"Unknown MessagePack lead byte 0x{b:X2}");

    private static MsgPackFormatException Truncated() =>
        new("Unexpected end of MessagePack data");
}
