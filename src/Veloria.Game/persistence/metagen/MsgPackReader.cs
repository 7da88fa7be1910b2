using System.Buffers.Binary;
using System.Text;

namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Reads single MessagePack values of the original type set. <see cref="Read"/> takes a lead byte and its
/// fixed-size payload; the bytes of a text and the values of a container are left for the caller.
/// Malformed bytes raise <see cref="MsgPackFormatException"/>.
/// </summary>
/// <remarks>
/// A memory stream whose buffer is reachable is decoded in place, with the stream's position kept current after
/// every value, so callers may look at or move the position between values as with any other stream.
/// </remarks>
public sealed class MsgPackReader
{
    private const int SHORT_TEXT = 64;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream _stream;
    private readonly MemoryStream? _memory;
    private readonly byte[] _num = new byte[8];
    private readonly byte[] _num2 = new byte[8];
    private readonly byte[] _shortText = new byte[SHORT_TEXT];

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
    {
        _stream = stream;
        if (stream is MemoryStream ms && ms.TryGetBuffer(out _))
            _memory = ms;
    }

    public Stream BaseStream => _stream;

    public bool IsSigned() => Type is TypePrefixes.PositiveFixNum or TypePrefixes.NegativeFixNum
        or TypePrefixes.Int8 or TypePrefixes.Int16 or TypePrefixes.Int32;

    public bool IsUnsigned() => Type is TypePrefixes.PositiveFixNum
        or TypePrefixes.UInt8 or TypePrefixes.UInt16 or TypePrefixes.UInt32;

    public bool IsBoolean() => Type is TypePrefixes.False or TypePrefixes.True;

    public bool IsRaw() => Type is TypePrefixes.FixRaw or TypePrefixes.Raw16 or TypePrefixes.Raw32;

    public bool IsArray() => Type is TypePrefixes.FixArray or TypePrefixes.Array16 or TypePrefixes.Array32;

    public bool IsMap() => Type is TypePrefixes.FixMap or TypePrefixes.Map16 or TypePrefixes.Map32;

    /// <summary>Reads the next lead byte and its payload; false at the end of the stream.</summary>
    public bool Read()
    {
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
                throw new MsgPackFormatException($"Unknown MessagePack lead byte 0x{b:X2}");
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
    public int ReadValueRaw(byte[] buf, int offset, int count) =>
        _stream.ReadAtLeast(buf.AsSpan(offset, count), count, throwOnEndOfStream: false);

    /// <summary>Reads the <see cref="Length"/> bytes of the current raw value as UTF-8.</summary>
    public string ReadRawString()
    {
        uint len = Length;
        if (len == 0)
            return "";

        if (_memory != null)
        {
            _memory.TryGetBuffer(out var seg);
            int pos = (int)_memory.Position;
            if ((uint)(seg.Count - pos) < len)
                throw Truncated();
            var s = Utf8.GetString(seg.Array!, seg.Offset + pos, (int)len);
            _memory.Position = pos + (int)len;
            return s;
        }

        // A hostile length must not turn into a huge allocation: a seekable stream tells us up front whether the
        // bytes are there; otherwise the buffer only grows as bytes actually arrive.
        if (_stream.CanSeek && (ulong)(_stream.Length - _stream.Position) < len)
            throw Truncated();

        if (len < SHORT_TEXT)
        {
            if (ReadValueRaw(_shortText, 0, (int)len) < len)
                throw Truncated();
            return Utf8.GetString(_shortText, 0, (int)len);
        }

        if (len > int.MaxValue)
            throw Truncated();
        byte[] bytes = new byte[_stream.CanSeek ? (int)len : Math.Min((int)len, 1 << 16)];
        int filled = 0;
        while (filled < len)
        {
            if (filled == bytes.Length)
                Array.Resize(ref bytes, (int)Math.Min(len, (uint)bytes.Length * 2));
            int got = _stream.Read(bytes, filled, bytes.Length - filled);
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

    private static MsgPackFormatException Truncated() =>
        new("Unexpected end of MessagePack data");
}
